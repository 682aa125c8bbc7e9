namespace Torvane.Corvex.Weapons;

/// <summary>A bullet with impact effects by surface; damage as the framework's hit-scan bullet.</summary>
public class cx_FXBullet : cx_Bullet
{
    public override void DoHit()
    {
        base.DoHit();
        TryAddForce();
    }

    public override void DoCorvexDamage() => PlainDamage();
}
