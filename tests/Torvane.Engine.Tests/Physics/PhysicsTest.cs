/*
 * Gives physics tests a headless host with a known step and gravity, plus helpers that place
 * colliders and a behaviour that records trigger callbacks. The test framework makes a new
 * instance for each test case, so the constructor and Dispose bracket one case each.
 */
using System.Numerics;
using Torvane.Engine.Physics;

namespace Torvane.Engine.Tests.Physics;

/// <summary>A fresh host whose frames are exactly one 0.02 s physics step each.</summary>
public abstract class PhysicsTest : IDisposable
{
    protected readonly HeadlessHost Host;

    protected PhysicsTest()
    {
        Logging.Log.ConsoleEnabled = false;
        Host = new HeadlessHost(0.02f);
        // Must equal the frame length given to the host, or a frame would no longer be one step
        // and the frame counts in the tests would stand for other durations.
        Time.FixedDeltaTime = 0.02f;
        // Gravity is static and tests set it to zero, so it is put back here. The full name is
        // needed because Physics alone means the enclosing test namespace.
        Torvane.Engine.Physics.Physics.Gravity = new Vector3(0, -9.81f, 0);
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The position is the box's centre, so a floor with its top at 0 and a height of 1 is placed
    /// at y = −0.5. Objects are static unless asked otherwise; tests that move a box pass isStatic:
    /// false.
    /// </summary>
    protected static BoxCollider Box(string name, Vector3 center, Vector3 size, int layer = 0, bool isStatic = true)
    {
        var go = new GameObject(name) { Layer = layer, IsStatic = isStatic };
        go.Transform.Position = center;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    protected static SphereCollider Sphere(string name, Vector3 center, float radius, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = center;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        return c;
    }
}

/// <summary>Writes every trigger report it gets as "self:Kind:other".</summary>
public sealed class TriggerLog : Behaviour
{
    public List<string> Entries = new();

    protected internal override void OnTriggerEnter(Collider other) => Entries.Add($"{Name}:Enter:{other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Entries.Add($"{Name}:Stay:{other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Entries.Add($"{Name}:Exit:{other.Name}");
    protected internal override void OnTriggerEnter2D(Collider2D other) => Entries.Add($"{Name}:Enter2D:{other.Name}");
    protected internal override void OnTriggerStay2D(Collider2D other) => Entries.Add($"{Name}:Stay2D:{other.Name}");
    protected internal override void OnTriggerExit2D(Collider2D other) => Entries.Add($"{Name}:Exit2D:{other.Name}");

    /// <summary>
    /// Returns a copy before clearing, so each call yields just the reports since the previous one.
    /// </summary>
    public string[] Take()
    {
        var a = Entries.ToArray();
        Entries.Clear();
        return a;
    }
}
