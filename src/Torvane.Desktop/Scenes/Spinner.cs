using Torvane.Engine;

namespace Torvane.Desktop.Scenes;

/// <summary>Turns its object about the world up axis (demo motion).</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, 1f, 0f), DegreesPerSecond * Time.DeltaTime, Space.World);
}
