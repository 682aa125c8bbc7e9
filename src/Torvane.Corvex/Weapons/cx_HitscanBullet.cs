namespace Torvane.Corvex.Weapons;

/// <summary>
/// The framework's bullet: the plain damage record to the handler of the hit (no falloff, zone,
/// team rule or relay), and a push of the body it hits.
/// </summary>
public class cx_HitscanBullet : cx_Bullet
{
    public float m_SparkFactor;
    public Engine.Audio.AudioClip[] m_ImpactSounds;
    public Vector2 SoundImpactPitch;

    public cx_HitscanBullet()
    {
        m_SparkFactor = 0.5f;
        m_ImpactSounds = [];
        SoundImpactPitch = new Vector2(1f, 1.5f);
    }

    public override void DoHit()
    {
        base.DoHit();
        TryAddForce();
    }

    public override void DoCorvexDamage() => PlainDamage();
}
