/*
 * Maintains the tree of transforms: lookup by index or name, sibling order and reparenting. A
 * transform with a parent sits in that parent's _children, whose order is the sibling order; one
 * without is listed by its host, if it has one. The Parent setter and DetachChildren go through
 * SetParent, which checks the move, relinks both sides, rewrites the local values if the world
 * placement is to stay, and then marks cached world values and layouts as outdated.
 */
using Torvane.Engine.Logging;

namespace Torvane.Engine;

public sealed partial class Transform
{
    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    /// <summary>The child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index)
    {
        // As unsigned, a negative index becomes huge, so one comparison covers both ends.
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {_children.Count} children.");
        return _children[index];
    }

    /// <summary>A direct child by exact name, or a path "a/b/c" below this transform; inactive children included.</summary>
    public Transform? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            // Walked segment by segment without splitting: animation looks its paths up every frame.
            var t = this;
            var rest = name.AsSpan();
            while (true)
            {
                int slash = rest.IndexOf('/');
                var part = slash < 0 ? rest : rest[..slash];
                // Empty segments are skipped: "/a//b/" finds the same child as "a/b", and "/"
                // alone returns this transform.
                if (part.Length > 0)
                {
                    // Takes the first match without backtracking: of two children named "a", only
                    // the first is searched for "b".
                    t = t.FindDirect(part);
                    if (t is null) return null;
                }
                if (slash < 0) return t;
                rest = rest[(slash + 1)..];
            }
        }
        return FindDirect(name);
    }

    private Transform? FindDirect(ReadOnlySpan<char> name)
    {
        var c = _children;
        for (int i = 0; i < c.Count; i++)
            if (name.SequenceEqual(c[i].Name)) return c[i];
        return null;
    }

    private Transform? FindDirect(string name)
    {
        var c = _children;
        for (int i = 0; i < c.Count; i++)
            if (string.Equals(c[i].Name, name, StringComparison.Ordinal)) return c[i];
        return null;
    }

    /// <summary>True when this is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(Transform? ancestor)
    {
        if (ancestor is null) return false;
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    /// <summary>
    /// A root asks its host for the index; without a host it reports 0.
    /// </summary>
    public int GetSiblingIndex() => _parent is null ? GameObject._host?.GetRootIndex(this) ?? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { GameObject._host?.SetRootIndex(this, index); return; }
        if (GameObject._rect is not null) LayoutChanged();
        var list = _parent._children;
        list.Remove(this);
        // The count is read after the removal, so index is the final position: among three
        // siblings, int.MaxValue clamps to 2, the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        // Runs backwards because each SetParent call removes the child from this list.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    /// <summary>
    /// Moves under <paramref name="parent"/> (null = a root), as its last child. With
    /// <paramref name="worldPositionStays"/> the world placement is kept, else the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // Setting the current parent again changes nothing, not even the sibling position.
        if (ReferenceEquals(parent, _parent) || _destroyed) return;
        if (parent is not null)
        {
            if (parent._destroyed) return;
            // IsChildOf also matches the transform itself, so this refuses self-parenting as well
            // as cycles.
            if (parent.IsChildOf(this))
            {
                Log.Error($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
                return;
            }
            if (parent.GameObject.IsTemplate != GameObject.IsTemplate)
            {
                Log.Error($"Cannot parent '{Name}' under '{parent.Name}': templates and scene objects do not mix.");
                return;
            }
        }

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays)
        {
            // Must be read before relinking, since these getters work through _parent.
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }

        var oldParent = _parent;
        var host = GameObject._host;
        // Both hierarchies change (whether a canvas is a root depends on what is above it, too).
        LayoutChanged();
        if (oldParent is not null) oldParent._children.Remove(this);
        else host?.RemoveRoot(this);

        _parent = parent;
        if (parent is not null) parent._children.Add(this);
        else host?.AddRoot(this);

        if (worldPositionStays)
        {
            // Writes the fields directly, so the single MarkDirty below covers all three values.
            _localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            // World scale is a per-axis product, so world scale 6 under a parent scale of 2 gives
            // local 3.
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        // Stamps the new root; the call before unlinking stamped the old one.
        LayoutChanged();

        // The flag follows the new root; a transform that becomes a root keeps the one it had.
        if (parent is not null) GameObject.SetKeptAcrossLoads(parent.Root.GameObject._kept);
        host?.OnHierarchyChanged(GameObject);
    }

    /// <summary>
    /// A near-zero parent scale cannot be divided out, so the world value is used as it is,
    /// avoiding infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => Math.Abs(b) < 1e-12f ? a : a / b;
}
