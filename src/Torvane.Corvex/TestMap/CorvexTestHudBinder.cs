using Torvane.Corvex.Events;
using Torvane.Corvex.Hud;
using Torvane.Engine.UI;

namespace Torvane.Corvex.TestMap;

/// <summary>Puts the touch HUD on the local player once it exists (the player may respawn or come later).</summary>
public sealed class CorvexTestHudBinder : Behaviour
{
    public TextElement? Health;
    public TextElement? Ammo;
    public TextElement? Hint;

    protected override void Update()
    {
        var p = cx_FPPlayerEventHandler.Instance;
        if (p is null || p.GetComponent<cx_SimpleHUDMobile>() is not null) return;
        p.GameObject.AddComponent<cx_SimpleHUDMobile>(h =>
        {
            h.HealthLabel = Health;
            h.AmmoLabel = Ammo;
            h.HintsLabel = Hint;
        });
    }
}
