using System.Collections;

namespace Torvane.Engine;

/// <summary>
/// Placement of an object: local position, rotation and scale relative to its parent, and the
/// derived world values. Conventions: Y is up, +Z is forward, +X is right; rotations compose as
/// parent * local; Euler angles are degrees applied Z, then X, then Y.
/// </summary>
public sealed partial class Transform : Component, IEnumerable<Transform>
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform? _parent;
    internal readonly List<Transform> _children = new();

    // World values, recomputed lazily when this or an ancestor changed.
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    internal Transform() { }

    /// <summary>
    /// Bumped each time the world placement is recomputed after a change of this transform or an
    /// ancestor. Read a world value first (that recomputes it if needed), then compare.
    /// </summary>
    public int WorldVersion { get; private set; }

    // ---- interface layout stamps ----

    // Kept on the root transform: a new number each time something below it changed that can move an
    // interface layout (a rectangle, a text, a layout component, the hierarchy). Numbers are never
    // reused, so a canvas that remembers the stamp of its last pass knows it is still up to date.
    internal long _layoutStamp;
    private static long s_lastLayoutStamp;

    /// <summary>The stamp of this transform's hierarchy (its root's).</summary>
    internal long LayoutStamp
    {
        get
        {
            var r = this;
            while (r._parent is not null) r = r._parent;
            return r._layoutStamp;
        }
    }

    /// <summary>Something below this hierarchy's root changed that can move an interface layout.</summary>
    internal void LayoutChanged()
    {
        var r = this;
        while (r._parent is not null) r = r._parent;
        r._layoutStamp = ++s_lastLayoutStamp;
    }

    /// <summary>
    /// An interface element's position changed. The layout pass reads a position only where a layout
    /// group places the element (it puts it back); elsewhere children sit in their parent's rectangle,
    /// which a move leaves as it is, so a mark or tag that moves every frame costs only itself.
    /// </summary>
    private void RectMoved()
    {
        if (_parent is null || UI.LayoutGroup.IsOn(_parent.GameObject)) LayoutChanged();
    }

    // ---- local values ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Placed again where it stands (a steered avatar, an animation's still channel), nothing
            // below it moves: its world placements and the colliders and views built on them stay current.
            if (SameBits(value, _localPosition)) return;
            if (GameObject._rect is not null && value != _localPosition) RectMoved();
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (SameBits(q, _localRotation)) return;
            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (SameBits(value, _localScale)) return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => QuaternionMath.ToEuler(_localRotation);
        set => LocalRotation = QuaternionMath.Euler(value);
    }

    // ---- world values ----

    public Vector3 Position
    {
        get { EnsureWorld(); return _localToWorld.Translation; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => QuaternionMath.ToEuler(Rotation);
        set => Rotation = QuaternionMath.Euler(value);
    }

    /// <summary>World scale as the product of the local scales (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorldMatrix { get { EnsureWorld(); return _localToWorld; } }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = QuaternionMath.LookRotation(value, new Vector3(0f, 1f, 0f));
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = QuaternionMath.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(new Vector3(0f, 1f, 0f), Rotation);
        set => Rotation = QuaternionMath.FromToRotation(new Vector3(0f, 1f, 0f), value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        if (SameBits(position, _localPosition) && SameBits(q, _localRotation)) return;
        if (GameObject._rect is not null && position != _localPosition) RectMoved();
        _localPosition = position;
        _localRotation = q;
        MarkDirty();
    }

    // The very same value (to the bit, so a signed zero or a NaN payload still counts as a change).
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    // ---- conversions ----

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, WorldToLocalMatrix);

    // ---- motion ----

    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Translates by <paramref name="translation"/> expressed in <paramref name="relativeTo"/>'s axes.</summary>
    public void Translate(Vector3 translation, Transform? relativeTo) =>
        Position += relativeTo is null ? translation : relativeTo.TransformDirection(translation);

    /// <summary>Rotates by Euler degrees (Z, then X, then Y), about local or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = QuaternionMath.Euler(eulerDegrees);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angleDegrees, Space relativeTo = Space.Self)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDegrees * Mathf.Deg2Rad);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotates about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angleDegrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDegrees * Mathf.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, new Vector3(0f, 1f, 0f));

    /// <summary>Turns forward towards the point, keeping up as close to <paramref name="worldUp"/> as possible.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = QuaternionMath.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, new Vector3(0f, 1f, 0f));

    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.Position, worldUp);

    // ---- world cache ----

    /// <summary>
    /// Counts the changes of any transform's placement or parent (one host at a time: a plain
    /// count). Unchanged since a look, nothing has moved since then.
    /// </summary>
    internal static long Moves;

    // Invariant: a dirty transform has only dirty descendants, so marking can stop at one.
    private void MarkDirty()
    {
        Moves++;
        _worldDirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        var c = _children;
        for (int i = 0; i < c.Count; i++)
        {
            var child = c[i];
            if (child._worldDirty) continue;
            child._worldDirty = true;
            child.MarkChildrenDirty();
        }
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
        WorldVersion++;
    }

    internal void MarkHierarchyDirty() => MarkDirty();

    /// <summary>True when the world placement is up to date and was last recomputed as <paramref name="worldVersion"/>.</summary>
    internal bool IsWorldCurrent(int worldVersion) => !_worldDirty && WorldVersion == worldVersion;

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Children in sibling order, read by index so removals during the walk are tolerated.</summary>
    public ChildEnumerator GetEnumerator() => new(this);

    public struct ChildEnumerator : IEnumerator<Transform>
    {
        private readonly Transform _owner;
        private int _index;
        internal ChildEnumerator(Transform owner) { _owner = owner; _index = -1; }
        public Transform Current => _owner._children[_index];
        object IEnumerator.Current => Current;
        public bool MoveNext() => ++_index < _owner._children.Count;
        public void Reset() => _index = -1;
        public void Dispose() { }
    }
}
