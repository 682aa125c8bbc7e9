namespace Torvane.Engine.Animation;

/// <summary>
/// Runs the animation phase of every host (after the due delayed calls, before LateUpdate): the
/// enabled clip players and animators in the order they were enabled.
/// </summary>
internal sealed class AnimationSystem
{
    private static bool _installed;
    private readonly List<IAnimated> _members = new();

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
        foreach (var m in _members.ToArray())
        {
            try { m.Tick(); }
            catch (Exception e) { Logging.Log.Exception(e); }
        }
    }
}
