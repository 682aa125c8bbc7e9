using Torvane.Corvex.Bots;

namespace Torvane.Corvex.Tests.Bots;

/// <summary>A headless host (0.02 s frames, one physics step each) over a floor, with the plain framework's hooks.</summary>
public abstract class BotTest : IDisposable
{
    protected readonly HeadlessHost Host = new(0.02f);

    protected BotTest()
    {
        BotHooks.Reset();
        TestWorld.Floor();
    }

    public void Dispose()
    {
        BotHooks.Reset();
        Host.Dispose();
    }

    protected static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
