namespace Torvane.Engine.Rendering;

/// <summary>
/// Something drawn in the 3-D view. Its enabled flag is its own: it can be switched on an
/// inactive object and keeps its value when the object is shown again.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material? _sharedMaterial;
    // Copies made by Instantiate start unregistered, unseen and without a material copy of their own.
    [NonSerialized] private Material? _ownMaterial;
    [NonSerialized] internal bool _registered;
    [NonSerialized] internal int _lastDrawnRender = -1;
    [NonSerialized] internal RenderWorld? _world;
    [NonSerialized] internal int _candidateSlot = -1;
    // Registration order: equal sort keys draw in it, as the world's list holds them.
    [NonSerialized] internal long _registrationSeq;
    // The bounds' centre the culling just worked out, for the sort that follows it.
    [NonSerialized] internal Vector3 _sortCenter;

    /// <summary>The material as assigned, shared with other renderers. Null draws nothing.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownMaterial = null;
        }
    }

    /// <summary>
    /// This renderer's own copy of its material, made on first read, so changes touch only this
    /// object. Setting it assigns the material as this renderer's own (null: nothing is drawn).
    /// </summary>
    public Material? Material
    {
        get
        {
            if (_sharedMaterial is null) return null;
            if (_ownMaterial is null || !ReferenceEquals(_ownMaterial, _sharedMaterial))
            {
                _ownMaterial = new Material(_sharedMaterial) { Name = _sharedMaterial.Name + " (Instance)" };
                _sharedMaterial = _ownMaterial;
            }
            return _ownMaterial;
        }
        set
        {
            _sharedMaterial = value;
            _ownMaterial = value;
        }
    }

    /// <summary>Draw order among renderers of the same queue: higher later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The world box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>
    /// True when some enabled camera drew this renderer in the most recent render. A backend that
    /// takes no views (the headless host's) draws nothing: there the renderer is culled when asked,
    /// as it stands, against the cameras of that render.
    /// </summary>
    public bool IsVisible
    {
        get
        {
            var world = RenderWorld.Current;
            int render = world.RenderCount;
            if (_lastDrawnRender >= 0 && _lastDrawnRender == render) return true;
            if (!world.CullsOnDemand || render == 0 || _lastCulledRender == render) return false;
            _lastCulledRender = render;
            if (!Graphics.SeenByLastCameras(this, world)) return false;
            _lastDrawnRender = render;
            return true;
        }
    }

    [NonSerialized] private int _lastCulledRender = -1;

    /// <summary>Whether this renderer has anything to draw this frame (enabled, on an active object, with geometry).</summary>
    internal bool CanDraw => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy && HasContent;

    /// <summary>False when there is nothing to draw (no mesh, no particles…).</summary>
    protected virtual bool HasContent => true;

    /// <summary>Switched off or hidden: cannot draw until it is enabled or shown again, which makes it a candidate once more.</summary>
    internal bool IsSwitchedOff => !Enabled || IsDestroyed || (!GameObject.IsTemplate && !GameObject.ActiveInHierarchy);

    /// <summary>Has nothing to draw and says so when it has: it can leave the views until then.</summary>
    internal virtual bool WaitsForContent => false;

    /// <summary>Enabled, shown or given something to draw: a view considers it again.</summary>
    internal void BecameCandidate() => _world?.AddCandidate(this);

    internal override void OnEnabledFlagRaised() => BecameCandidate();

    protected internal override void Awake()
    {
        Graphics.EnsureInstalled();
        RenderWorld.Current.Add(this);
    }

    protected internal override void OnDestroy() => RenderWorld.Current.Remove(this);
}
