namespace Torvane.Engine.Rendering;

/// <summary>Draws the particles of the <see cref="ParticleSystem"/> on its object as camera-facing quads.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    [NonSerialized] private ParticleSystem? _system;

    public ParticleSystem? System => _system is not null && !_system.IsDestroyed ? _system : (_system = GetComponent<ParticleSystem>());

    public override Bounds Bounds => System?.ParticleBounds() ?? new Bounds(Transform.Position, Vector3.Zero);

    protected override bool HasContent => System is { ParticleCount: > 0 };

    // Pooled effects stand ready by the hundred: they wait for their system's first particle outside the views.
    internal override bool WaitsForContent => !HasContent;

    /// <summary>Fills <paramref name="output"/> with the live particles in world space.</summary>
    public void GetParticles(List<(Vector3 Position, float Size, Color Color, float Rotation)> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (System is { } s) s.GetRenderParticles(output);
        else output.Clear();
    }
}
