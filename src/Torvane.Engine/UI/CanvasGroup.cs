namespace Torvane.Engine.UI;

/// <summary>
/// Opacity and input gate for a subtree. <see cref="Alpha"/> multiplies every graphic below, nested
/// groups included; it never changes hit testing (an element at opacity 0 still takes touches).
/// <see cref="Interactable"/> false makes the controls below ignore input; <see cref="BlocksTouches"/>
/// false means nothing below is hit.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    private bool _blocksTouches = true, _ignoreParentGroups;

    public bool BlocksTouches
    {
        get => _blocksTouches;
        set { if (_blocksTouches != value) { _blocksTouches = value; UiRegistry.TouchVersion++; } }
    }

    /// <summary>Groups above this one do not apply below it.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set { if (_ignoreParentGroups != value) { _ignoreParentGroups = value; UiRegistry.TouchVersion++; } }
    }

    /// <summary>Combined alpha of the groups on and above an object.</summary>
    public static float AlphaOf(GameObject go)
    {
        var a = 1f;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.TryGetComponent<CanvasGroup>(out var g) && g.IsActiveAndEnabled)
            {
                a *= g._alpha;
                if (g.IgnoreParentGroups) break;
            }
        }
        return a;
    }

    /// <summary>False when a group on or above the object turns interaction off.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.TryGetComponent<CanvasGroup>(out var g) && g.IsActiveAndEnabled)
            {
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) break;
            }
        }
        return true;
    }

    /// <summary>False when a group on or above the object lets touches through.</summary>
    public static bool AllowsTouches(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.TryGetComponent<CanvasGroup>(out var g) && g.IsActiveAndEnabled)
            {
                if (!g.BlocksTouches) return false;
                if (g.IgnoreParentGroups) break;
            }
        }
        return true;
    }
}
