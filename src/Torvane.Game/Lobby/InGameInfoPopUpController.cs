/*
 * Shows the frame time and the ping in two lines at the top right of the screen, both hidden when
 * the template is built. Update measures the frame time even while its line is hidden, so the
 * average is ready when the line is switched on, and writes text just for visible lines. Callers
 * reach the overlay through Find and flip a line with one of the two toggle methods.
 */
using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;

namespace Torvane.Game.Lobby;

/// <summary>The small overlay of the ping and the frame rate, switched by "/showPing" and "/showFPS".</summary>
public class InGameInfoPopUpController : Behaviour
{
    public const string TemplatePath = "Prefabs/InGameInfoPopUp";

    public GameObject? FPS_Holder;
    public TextElement? FPS_Text;
    public GameObject? Ping_Holder;
    public TextElement? Ping_Text;
    public float deltaTime;
    public int counter;

    /// <summary>The overlay of the scene, made from its template when there is none.</summary>
    public static InGameInfoPopUpController? Find()
    {
        // Inactive objects are searched too, so a hidden overlay is reused and no second one is
        // made.
        if (FindObjectOfType<InGameInfoPopUpController>(includeInactive: true) is { } existing) return existing;
        return Resources.Load<GameObject>(TemplatePath) is { } t ? Instantiate(t).GetComponent<InGameInfoPopUpController>() : null;
    }

    protected override void Start()
    {
        if (GlobalVars.isSinglePlayer && StaffRoles.RoleHintIsDeveloper(GlobalVars.specialRole) && FPS_Holder is not null) FPS_Holder.SetActive(true);
    }

    public void pingInfoCalled()
    {
        if (Ping_Holder is not null) Ping_Holder.SetActive(!Ping_Holder.ActiveSelf);
    }

    public void fpsInfoCalled()
    {
        if (FPS_Holder is not null) FPS_Holder.SetActive(!FPS_Holder.ActiveSelf);
    }

    protected override void Update()
    {
        // A running average that moves a tenth of the way to the new frame: 20 ms followed by a 30
        // ms frame gives 21 ms, shown as "21.0 ms (48 fps)". It starts at zero, so the first
        // readings are too short until it settles.
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (FPS_Holder is { ActiveSelf: true } && FPS_Text is not null && deltaTime > 0f)
            FPS_Text.Text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
        // The ping is rewritten on one frame in 200, about every 3.3 s at 60 fps. The counter also
        // runs while the line is hidden, so a line just switched on can wait that long for a new
        // value.
        if (Ping_Holder is { ActiveSelf: true } && Ping_Text is not null && counter % 200 == 0
            && MatchNetwork.Client is { IsConnected: true, LocalPlayer: { } me } && cx_MPNetworkPlayer.GetRegistered(me.Id) is { } player)
            Ping_Text.Text = "Ping: " + player.Ping.ToString(CultureInfo.InvariantCulture);
        // Keeps the counter far from integer overflow.
        if (counter > 100000) counter = 0;
        counter++;
    }
}

[GameTemplate(InGameInfoPopUpController.TemplatePath)]
public static class InGameInfoPopUpTemplate
{
    public static GameObject Build()
    {
        var canvas = MenuStyle.ScreenCanvas("InGameInfoPopUp", MenuStyle.PopUpSortingOrder);
        var root = canvas.Transform;
        GameObject Line(string name, float y, out TextElement text)
        {
            var holder = UiFactory.Element(name, root, Vector2.Zero, new Vector2(320, 34));
            holder.AnchorMin = holder.AnchorMax = holder.Pivot = new Vector2(1, 1);
            holder.AnchoredPosition = new Vector2(-12, y);
            text = UiFactory.Label(holder.Transform, "", Vector2.Zero, new Vector2(320, 34), MenuStyle.SmallFontSize, TextAnchor.MiddleRight, Color.White);
            text.TakesTouches = false;
            holder.GameObject.SetActive(false);
            return holder.GameObject;
        }
        // The offsets differ by 34, the height of a line, so the two lines touch without
        // overlapping.
        var fps = Line("FPS_Holder", -110, out var fpsText);
        var ping = Line("Ping_Holder", -144, out var pingText);
        canvas.GameObject.AddComponent<InGameInfoPopUpController>(c =>
        {
            c.FPS_Holder = fps;
            c.FPS_Text = fpsText;
            c.Ping_Holder = ping;
            c.Ping_Text = pingText;
        });
        return canvas.GameObject;
    }
}
