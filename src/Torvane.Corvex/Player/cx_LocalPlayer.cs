using Torvane.Corvex.Events;
using Torvane.Corvex.Health;

namespace Torvane.Corvex.Player;

/// <summary>Shortcuts to the local first-person player.</summary>
public static class cx_LocalPlayer
{
    public static cx_FPPlayerEventHandler? EventHandler => cx_FPPlayerEventHandler.Instance;

    public static cx_DamageHandler? DamageHandler => EventHandler is { } h ? h.GameObject.GetComponent<cx_DamageHandler>() : null;

    public static GameObject? GameObject => EventHandler?.GameObject;

    /// <summary>
    /// Damages the local player (damage, source, type, "Body", 100); nothing without a damage
    /// handler, or for a bullet whose source is the local player itself.
    /// </summary>
    public static void Damage(float damage, Transform? source, cx_DamageInfo.DamageType type)
    {
        var handler = DamageHandler;
        if (handler is null) return;
        if (type == cx_DamageInfo.DamageType.Bullet && source is not null && ReferenceEquals(source, handler.Transform)) return;
        handler.Damage(new cx_DamageInfo(damage, source, type, "Body", 100f));
    }
}
