namespace Torvane.Engine.Rendering;

/// <summary>
/// The cameras, renderers and lights of one host, in creation order, and the render counter
/// that tells a renderer whether the most recent render drew it.
/// </summary>
public sealed class RenderWorld
{
    internal readonly List<Camera> Cameras = [];
    internal readonly List<Renderer> Renderers = [];

    /// <summary>
    /// The renderers that may be drawable: every renderer enabled on an active object is here (it comes
    /// in when registered, enabled or shown, a particle renderer also at its system's first particle),
    /// so a view visits these rather than all the pooled and hidden ones; one found disabled, hidden or
    /// waiting for particles leaves when a view passes it.
    /// </summary>
    internal readonly List<Renderer> Candidates = [];
    private long _rendererSeq;
    internal readonly List<Light> Lights = [];
    private long _cameraSeq;

    /// <summary>The view volumes and culling masks of the most recent render when it built no views.</summary>
    internal readonly List<(Frustum Frustum, int Mask)> LastCameras = [];

    /// <summary>The most recent render built no views: visibility is worked out when asked.</summary>
    internal bool CullsOnDemand;

    /// <summary>Number of frames rendered so far by this host.</summary>
    public int RenderCount { get; internal set; }

    /// <summary>The current host's world (made on first use).</summary>
    public static RenderWorld Current => EngineHost.Current.GetOrAddService(static _ => new RenderWorld());

    internal void Add(Camera c)
    {
        if (Cameras.Contains(c)) return;
        c._creationSeq = _cameraSeq++;
        Cameras.Add(c);
    }

    internal void Remove(Camera c) => Cameras.Remove(c);

    internal void Add(Renderer r)
    {
        if (r._registered) return;
        r._registered = true;
        r._world = this;
        r._registrationSeq = _rendererSeq++;
        Renderers.Add(r);
        AddCandidate(r);
    }

    internal void Remove(Renderer r)
    {
        if (!r._registered) return;
        r._registered = false;
        Renderers.Remove(r);
        RemoveCandidate(r);
    }

    internal void AddCandidate(Renderer r)
    {
        if (r._candidateSlot >= 0 || !r._registered) return;
        r._candidateSlot = Candidates.Count;
        Candidates.Add(r);
    }

    internal void RemoveCandidate(Renderer r)
    {
        int slot = r._candidateSlot;
        if (slot < 0) return;
        r._candidateSlot = -1;
        int last = Candidates.Count - 1;
        if (slot != last)
        {
            var moved = Candidates[last];
            Candidates[slot] = moved;
            moved._candidateSlot = slot;
        }
        Candidates.RemoveAt(last);
    }

    internal void Add(Light l)
    {
        if (!Lights.Contains(l)) Lights.Add(l);
    }

    internal void Remove(Light l) => Lights.Remove(l);

    public IReadOnlyList<Renderer> AllRenderers => Renderers;
}
