using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Menus.Common;

/// <summary>Makes one object follow another's heading (the turn about the up axis) only.</summary>
public class RotateOnlyYAxis : Behaviour
{
    public Transform? source;

    public Transform? target;

    protected override void Update()
    {
        if (source == null || target == null) return;
        var t = target.EulerAngles;
        target.EulerAngles = new Vector3(t.X, source.EulerAngles.Y, t.Z);
    }
}
