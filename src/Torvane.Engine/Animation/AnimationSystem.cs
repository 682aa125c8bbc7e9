namespace Torvane.Engine.Animation;

/// <summary>
/// Runs the animation phase of every host (after the due delayed calls, before LateUpdate): the
/// enabled clip players and animators in the order they were enabled.
/// </summary>
internal sealed class AnimationSystem
{
    private static bool _installed;
    private readonly List<IAnimated> _members = new();
    private readonly List<IAnimated> _running = new();

    internal interface IAnimated
    {
        void Tick();
    }

    public static void EnsureInstalled()
    {
        if (_installed) return;
        _installed = true;
        EngineHost.RegisterModule(static host => host.Systems.Add(FramePhase.Animation,
            () => host.GetService<AnimationSystem>()?.Run(), 0, "Animation.Update"));
    }

    public static AnimationSystem? For(GameObject go)
    {
        var host = go._host;
        if (host is null || host.IsDisposed) return null;
        return host.GetOrAddService(_ => new AnimationSystem());
    }

    public void Add(IAnimated a) { if (!_members.Contains(a)) _members.Add(a); }

    public void Remove(IAnimated a) => _members.Remove(a);

    private void Run()
    {
        // A tick may add or remove members: the frame's members are taken from a reused copy.
        _running.Clear();
        _running.AddRange(_members);
        foreach (var m in _running)
        {
            try { m.Tick(); }
            catch (Exception e) { Logging.Log.Exception(e); }
        }
        _running.Clear();
    }
}
