using System.Globalization;
using System.Numerics;
using Torvane.Corvex.Bots;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.Player;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Services.Shell;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer.Players;

namespace Torvane.Game.MatchUI;

/// <summary>
/// What a dead player sees, in bot matches and rooms alike: who killed him and with what (from the
/// kill feed's entry of his death), and when he comes back (the respawn timer's seconds, or the
/// next round where the mode has no timer). While he is dead his gun leaves the view and the low
/// death camera keeps out of the bodies standing over him. Shown over the HUD and the spectator
/// menu only; the board hides when he lives again.
/// </summary>
public class DeathView : Behaviour
{
    public const string ObjectName = "DeathView";

    public GameObject? board;
    public TextElement? killedByText, killerText, comeBackText;
    public Image? weaponImage;
    public FragsGUI? feed;
    public cx_CorvexMobileDemo? shell;

    /// <summary>The local player; looked up (the room's spawned player) when not set.</summary>
    public GameObject? playerInst;

    /// <summary>How close, sideways, the death camera may come to another fighter's middle.</summary>
    public const float BodyClearance = 0.6f;

    [NonSerialized] private bool _dead;
    [NonSerialized] private float _diedAt;
    [NonSerialized] private bool _killerKnown;
    [NonSerialized] private cx_FPCamera? _camera;
    [NonSerialized] private int _mask;
    [NonSerialized] private Vector3 _deadOffset;

    /// <summary>Whether the player is dead now (as this view last saw him).</summary>
    public bool PlayerDead => _dead;

    private GameObject? Player
    {
        get
        {
            if (playerInst is { } p && p) return p;
            if (GlobalFindObjects.playerGameObjectInst is { } g && g) return g;
            return cx_FPPlayerEventHandler.Instance is { } h && h ? h.GameObject : null;
        }
    }

    protected override void LateUpdate()
    {
        var player = Player;
        var handler = player is not null ? player.GetComponent<cx_FPPlayerDamageHandler>() : null;
        bool dead = handler is not null && handler.CurrentHealth <= 0f && (shell is null || !shell.gameHasEnded);
        if (dead && !_dead) Died(player!);
        else if (!dead && _dead) Lived();
        bool shown = dead && (shell is null || shell.IsShown("InGameMenu") || shell.IsShown("SpectatorMenu"));
        if (board is { } b && b && b.ActiveSelf != shown) b.SetActive(shown);
        if (!dead) return;
        if (!_killerKnown) FindKiller(player!);
        if (comeBackText is { } line && line) line.Text = ComeBack(player!);
        KeepOutOfBodies(player!);
    }

    private void Died(GameObject player)
    {
        _dead = true;
        _diedAt = Time.TimeSinceLevelLoad;
        _killerKnown = false;
        if (killerText is { } k && k) k.Text = "";
        if (killedByText is { } by && by) by.Text = "YOU DIED";
        if (weaponImage is { } w && w) w.GameObject.SetActive(false);
        // the gun leaves the view with the life
        _camera = player.GetComponentInChildren<cx_FPCamera>(includeInactive: true);
        if (_camera?.Camera is { } cam)
        {
            _mask = cam.CullingMask;
            cam.CullingMask &= ~(1 << cx_Layer.Weapon);
            _deadOffset = _camera.PositionOffset;
        }
    }

    private void Lived()
    {
        _dead = false;
        if (_camera is { } c && c && c.Camera is { } cam) cam.CullingMask = _mask;
        _camera = null;
    }

    // The newest feed entry about this player since he died names the killer and the weapon.
    private void FindKiller(GameObject player)
    {
        if (feed is null || !feed) return;
        var names = new HashSet<string>(StringComparer.Ordinal) { GlobalVars.playerName };
        if (player.GetComponent<AI_DataClass_Component>()?.ai_Data.ai_Name is { Length: > 0 } own) names.Add(own);
        foreach (var frag in feed.fragsArray)
        {
            if (frag.timeMade < _diedAt - 1f) break;
            if (!names.Contains(RichText.Strip(frag.fragRightSideText).Trim())) continue;
            _killerKnown = true;
            var killer = RichText.Strip(frag.fragLeftSideText).Trim();
            bool byOther = killer.Length > 0 && killer != "☠" && !names.Contains(killer);
            if (killedByText is { } by && by) by.Text = byOther ? "KILLED BY" : "YOU DIED";
            if (killerText is { } k && k) k.Text = byOther ? frag.fragLeftSideText : "";
            if (weaponImage is { } w && w)
            {
                var sprite = byOther ? feed.findGunSprite(feed.findWeaponName(frag.fragGunNameText)) : null;
                w.Sprite = sprite;
                w.GameObject.SetActive(sprite is not null);
            }
            return;
        }
    }

    /// <summary>When the dead player comes back: the respawn timer's whole seconds, or the next round.</summary>
    public static string ComeBack(GameObject player)
    {
        if (player.GetComponent<cx_Respawner>() is { RespawnDueAt: >= 0f } r)
        {
            int s = Math.Max(0, (int)MathF.Ceiling(r.RespawnDueAt - Time.GameTime));
            return "BACK IN " + s.ToString(CultureInfo.InvariantCulture) + " S";
        }
        return GlobalVars.Mode is GameMode.DefaultMatch or GameMode.DefuseBomb ? "BACK NEXT ROUND" : "";
    }

    // The low death camera stands apart from the fighters over the body rather than inside them.
    private void KeepOutOfBodies(GameObject player)
    {
        if (_camera is not { } cam || !cam || !cam.IsActiveAndEnabled) return;
        var root = player.Transform;
        var eye = root.Position + Vector3.Transform(_deadOffset, root.Rotation);
        var push = Vector3.Zero;
        foreach (var body in Bodies())
        {
            if (ReferenceEquals(body, root)) continue;
            var d = eye - body.Position;
            if (d.Y < -0.2f || d.Y > 2f) continue;
            var flat = new Vector3(d.X, 0f, d.Z);
            float len = flat.Length();
            if (len >= BodyClearance) continue;
            push += (len < 0.01f ? -Vector3.Transform(Vector3.UnitZ, root.Rotation) : flat / len) * (BodyClearance - len);
        }
        cam.PositionOffset = _deadOffset + Vector3.Transform(push, Quaternion.Inverse(root.Rotation));
    }

    private static IEnumerable<Transform> Bodies()
    {
        foreach (var bot in FindObjectsOfType<BotBrain>()) if (bot && bot.IsActiveAndEnabled) yield return bot.Transform;
        foreach (var remote in FindObjectsOfType<cx_MPRemotePlayer>()) if (remote && remote.GameObject.ActiveInHierarchy) yield return remote.Transform;
    }

    /// <summary>
    /// The board in the lower middle of the HUD (a row "KILLED BY", the killer's name and weapon; a
    /// row when he comes back), hidden until a death; returns the view on its own object.
    /// </summary>
    public static DeathView Build(Transform hud, cx_CorvexMobileDemo? shell, FragsGUI? feed, int siblingIndex)
    {
        var holder = ScreenParts.Anchored(hud, ObjectName, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(480f, 96f));
        holder.Transform.SetSiblingIndex(siblingIndex);
        var board = ScreenParts.Anchored(holder.Transform, "Board", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480f, 96f));
        MenuParts.Block(board.Transform, "Backing", Vector2.Zero, Vector2.Zero, new Color(0.04f, 0.05f, 0.08f, 0.85f)).RectTransform.Stretch();
        var column = MenuLayout.Column(board.Transform, "Lines", spacing: 2f, padding: 8f, alignment: TextAnchor.MiddleCenter);
        var top = MenuLayout.Row(column.Transform, "Killer", spacing: 10f).Fixed(height: 44f);
        var by = ScreenParts.Text(top.Transform, "YOU DIED", Vector2.Zero, Vector2.Zero, 20, color: MenuStyle.TextMuted, bold: true, name: "KilledBy");
        by.Layout(l => l.FlexibleWidth = 0);
        var killer = ScreenParts.Text(top.Transform, "", Vector2.Zero, Vector2.Zero, 26, bold: true, name: "KillerName");
        killer.HorizontalOverflow = HorizontalWrapMode.Overflow;
        killer.Layout(l => l.FlexibleWidth = 0);
        killer.GameObject.AddComponent<TextOutline>();
        var gun = MenuParts.Picture(top.Transform, "KillerWeapon", Vector2.Zero, Vector2.Zero, null).Fixed(64f, 30f);
        gun.GameObject.SetActive(false);
        var back = ScreenParts.Text(column.Transform, "", Vector2.Zero, Vector2.Zero, 22, color: ScreenParts.Gold, bold: true, name: "ComeBack").Fixed(height: 30f);
        board.GameObject.SetActive(false);
        return holder.GameObject.AddComponent<DeathView>(v =>
        {
            v.board = board.GameObject;
            v.killedByText = by;
            v.killerText = killer;
            v.comeBackText = back;
            v.weaponImage = gun;
            v.feed = feed;
            v.shell = shell;
        });
    }
}
