/*
 * Build sets up a row of standing targets and one that swings behind them. Target makes each from
 * boxes and puts the damage handler and the respawner on the root, so body and head belong to one
 * life.
 */
using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.TestMap;

/// <summary>Practice targets: a body and a head on a stand, dying after a few hits and standing up again.</summary>
public static class CorvexTestTargets
{
    public static readonly Vector3[] Positions = [new(-6f, 0f, 10f), new(-3f, 0f, 10f), new(0f, 0f, 10f), new(3f, 0f, 10f), new(6f, 0f, 10f)];

    /// <summary>
    /// Four units behind the row, so the standing targets partly cover it.
    /// </summary>
    public static readonly Vector3 MoverCentre = new(0f, 0f, 14f);

    public const float RespawnTime = 3f;

    public static void Build()
    {
        for (int i = 0; i < Positions.Length; i++) Target("Target " + (i + 1), Positions[i]);
        var mover = Target("Moving target", MoverCentre);
        // CorvexTestMover takes its origin when it is enabled, so it is added only after Target
        // has placed the object. It swings from x = -5 to 5 and back in 5 seconds.
        mover.AddComponent<CorvexTestMover>(m => { m.Amplitude = new Vector3(5f, 0f, 0f); m.Period = 5f; });
    }

    public static GameObject Target(string name, Vector3 at)
    {
        var root = new GameObject(name);
        // Turned around to face the player's spawn at -z.
        root.Transform.SetPositionAndRotation(at, QuaternionMath.Euler(0f, 180f, 0f));
        using (EngineHost.Current.DeferCreatedHooks())
        {
            CorvexTestArt.Box(root.Transform, "Stand", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f), CorvexTestArt.Metal, collider: true);
            // Body and head are on the enemy layer, while the stand keeps the default one.
            CorvexTestArt.Box(root.Transform, "Spine", new Vector3(0f, 1.05f, 0f), new Vector3(0.6f, 1.1f, 0.3f), CorvexTestArt.Target, layer: cx_Layer.Enemy);
            CorvexTestArt.Box(root.Transform, "Head", new Vector3(0f, 1.85f, 0f), new Vector3(0.32f, 0.32f, 0.32f), CorvexTestArt.TargetHead, layer: cx_Layer.Enemy);
            root.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
            root.AddComponent<cx_DamageHandler>(d =>
            {
                d.MaxHealth = 1f;
                d.DeathSound = Synth.Clip("TargetDown", Synth.Envelope(Synth.Tone(330f, 0.3f, Waveform.Square, 110f, 0.4f), 0.01f, 0.1f, 0.4f, 0.1f));
            });
            root.AddComponent<cx_Respawner>(r =>
            {
                r.MinRespawnTime = r.MaxRespawnTime = RespawnTime;
                r.ObstructionRadius = 0f;
                r.SpawnSound = Synth.Beep(660f, 0.1f);
            });
        }
        return root;
    }
}
