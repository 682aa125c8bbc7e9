/*
 * Builds the bomb controls at run time onto the buttons that the root controller already holds.
 * Complete is the entry point: it adds the button controllers, routes pointer events to them, and
 * stores the two bars in the root, where the controllers look them up when a hold starts or ends.
 * It then adds the announcer and the money line. Call it once per HUD, since each call adds
 * components and elements again.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Sounds;
using Torvane.Game.MatchUI;

namespace Torvane.Game.Modes;

/// <summary>
/// The bomb round's parts of the room HUD: the plant button's hold (pressed, released, and the
/// drop target above it that a sliding finger enters), the plant bar, the defuse button's hold
/// and bar, and the announcer with its line and the voice clips of every command.
/// </summary>
public static class BombHud
{
    public const string DropTargetName = "BombDropButton";
    /// <summary>
    /// Sets only the bar's duration. The plant itself is timed by
    /// BombButtonController.BombHoldToPlantTime, also 3 by default, so change both together or the
    /// bar and the plant drift apart.
    /// </summary>
    public const float PlantSeconds = 3f;
    /// <summary>
    /// Complete passes this to the defuse bar only, not to the DefuseBombButtonController it adds.
    /// </summary>
    public const float DefuseSeconds = 10f;

    private static readonly Color RedSide = new(1f, 0.22f, 0.18f, 1f);

    public static void Complete(GameObject hud, RootUIMP_Controller root)
    {
        // Both bars go beside the plant button; without a button, or with one that has no parent,
        // they go directly under the HUD.
        var parent = root.BombButtonInst is { } b && b && b.Transform.Parent is { } p ? p : hud.Transform;
        if (root.BombButtonInst is { } plant && plant)
        {
            // The drop target is a sibling of the button, not its child, so deactivating the
            // button does not hide it; the controller must do that separately.
            var drop = UiFactory.Image(plant.Transform.Parent ?? hud.Transform, DropTargetName, Vector2.Zero, new Vector2(120f, 120f), new Color(0.9f, 0.25f, 0.2f, 0.75f));
            drop.RectTransform.AnchorMin = drop.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
            drop.RectTransform.AnchoredPosition = new Vector2(-90f, 260f);
            // The caption lets touches through, so it cannot take the enter and exit events from
            // the image beneath it.
            UiFactory.Caption(drop.Transform, "DROP", 22, TextAnchor.MiddleCenter, Color.White).TakesTouches = false;
            drop.GameObject.SetActive(false);
            var pulse = plant.AddComponent<AttentionPulse>(a => a.Enabled = false);
            var sound = plant.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Resources.Load<AudioClip>("Sounds/Bomb/PlantStart"); });
            var controller = plant.AddComponent<BombButtonController>(c =>
            {
                c.bombDropBtn = drop.GameObject;
                c.AnimatorInst = pulse;
                c.AudioSourceInst = sound;
            });
            // Reuses a trigger already on the button and adds one only if there is none.
            var press = plant.GetComponent<PointerEventTrigger>() ?? plant.AddComponent<PointerEventTrigger>();
            press.Add(PointerEventKind.PointerDown, _ => controller.onBombButtonStartHold());
            press.Add(PointerEventKind.PointerUp, _ => controller.onBombButtonEndHold());
            var over = drop.GameObject.AddComponent<PointerEventTrigger>();
            // Enter and exit only set or clear dropTheBomb; the button's release reads it. Sliding
            // onto the target and lifting there drops the bomb, while sliding off first just
            // cancels.
            over.Add(PointerEventKind.PointerEnter, _ => controller.onBombButtonDroppedEntered());
            over.Add(PointerEventKind.PointerExit, _ => controller.onBombButtonDroppedExited());
        }
        root.PlantBombTimerBarInst = Bar(parent, "PlantBombTimerBar", PlantSeconds, new Vector2(0f, -120f), RedSide);

        if (root.DefuseBombButtonInst is { } defuse && defuse)
        {
            var pulse = defuse.AddComponent<AttentionPulse>(a => a.Enabled = false);
            var controller = defuse.AddComponent<DefuseBombButtonController>(c => c.AnimatorInst = pulse);
            var press = defuse.GetComponent<PointerEventTrigger>() ?? defuse.AddComponent<PointerEventTrigger>();
            press.Add(PointerEventKind.PointerDown, _ => controller.onDefuseBombButtonStartHold());
            press.Add(PointerEventKind.PointerUp, _ => controller.onDefuseBombButtonEndHold());
        }
        // Shares parent and position with the plant bar, so colour tells them apart. Planting
        // needs the Playing phase, and a defuse request is sent only in BombPlanted.
        root.DefuseBombTimerBarInst = Bar(parent, "DefuseBombTimerBar", DefuseSeconds, new Vector2(0f, -120f), new Color(0f, 0.68f, 1f, 1f));

        Announcer(hud);
        MoneyLine(hud);
    }

    /// <summary>The room player's "$" money line over the play view (it finds the local player once he is there).</summary>
    private static void MoneyLine(GameObject hud)
    {
        var inGame = hud.GetComponent<Match.Shell.cx_CorvexMobileDemo>()?.Menus.FirstOrDefault(m => m is not null && m.Name.Contains("InGameMenu", StringComparison.Ordinal));
        // Inactive children are searched too, so the controls are found even while the menu is
        // hidden. If they are missing, null is passed on as the minimap element.
        var minimap = (inGame ?? hud).GetComponentInChildren<Match.Touch.ReorderShooterControls>(includeInactive: true)?.Element("minimapButton");
        var money = MatchUI.MatchStrip.MoneyLine((inGame ?? hud).Transform, minimap);
        money.GameObject.AddComponent<PlayerCurrentMoneyInGameDefuse>(m => m.playerMoneyTxtField = money);
    }

    private static GameObject Bar(Transform parent, string name, float seconds, Vector2 position, Color color)
    {
        var back = UiFactory.Image(parent, name, position, new Vector2(420f, 26f), new Color(0f, 0f, 0f, 0.55f));
        back.TakesTouches = false;
        // The fill is 8 units smaller than the back each way, which leaves a 4-unit border around
        // it.
        var fill = UiFactory.Image(back.Transform, "Fill", Vector2.Zero, new Vector2(412f, 18f), color);
        fill.TakesTouches = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        back.GameObject.AddComponent<HoldProgressBar>(h => { h.fill = fill; h.seconds = seconds; });
        // Starts hidden; for planting, BombButtonController activates it when a hold begins inside
        // a bomb zone.
        back.GameObject.SetActive(false);
        return back.GameObject;
    }

    private static DefuseInfoController Announcer(GameObject hud)
    {
        var lineObject = UiFactory.Element("DefuseInfoLine", hud.Transform, new Vector2(0f, 200f), new Vector2(900f, 60f));
        var line = UiFactory.Label(lineObject.Transform, "", Vector2.Zero, new Vector2(900f, 60f), 38, TextAnchor.MiddleCenter);
        line.FontStyle = FontStyle.Bold;
        lineObject.GameObject.SetActive(false);
        var source = hud.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        var sounds = new List<DefuseInfoSoundsList>();
        // Adds one entry per command and path, so a command with three paths gets three entries
        // and one without paths gets none. The enum member's name is the lookup key, so renaming a
        // member changes which clips are found.
        foreach (var command in Enum.GetValues<DefuseInfoCommands>())
            foreach (var path in SoundLibrary.AnnouncerPaths(command.ToString()))
                sounds.Add(new DefuseInfoSoundsList { command = command, audioFile = Resources.Load<AudioClip>(path) });
        return hud.AddComponent<DefuseInfoController>(d =>
        {
            d.defuseInfoTextField = line;
            d.defuseInfoTextObject = lineObject.GameObject;
            d.audioSourceInfo = source;
            d.DefuseInfoSoundsListData = sounds;
        });
    }
}
