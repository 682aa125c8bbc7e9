using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;

namespace Torvane.Game.Modes.SceneScripts;

/// <summary>
/// Lifts its rigid body on water: below <see cref="waterLevel"/> + <see cref="floatHeight"/> a
/// force against gravity, full at the surface and none at that height, damped by the vertical
/// speed. Meeting an "OutlineCollider" stops the lift for good; a "BottomDestroyer" removes the object.
/// </summary>
public class FloatingObjectOnWater : Behaviour
{
    public float waterLevel = -1f;
    public float floatHeight = 1f;
    public float bounceDamp = 0.05f;
    public Vector3 bouncyCenterOffset;
    public float forceFactor;
    public Vector3 actionPoint;
    public Vector3 upLift;
    public Rigidbody? rigidBodyInst;
    public bool floatingOnRiverActive = true;

    /// <summary>The lift factor at a height: 1 at the water surface, 0 at <see cref="floatHeight"/> above it and higher.</summary>
    public float LiftFactorAt(float y) => 1f - (y - waterLevel) / floatHeight;

    protected override void Update()
    {
        if (rigidBodyInst is null || !rigidBodyInst)
        {
            rigidBodyInst = GetComponent<Rigidbody>();
            return;
        }
        if (!floatingOnRiverActive) return;
        actionPoint = Transform.Position + Vector3.Transform(bouncyCenterOffset, Transform.Rotation);
        forceFactor = LiftFactorAt(actionPoint.Y);
        if (forceFactor <= 0f) return;
        upLift = -Physics.Gravity * (forceFactor - rigidBodyInst.Velocity.Y * bounceDamp);
        rigidBodyInst.AddForceAtPosition(upLift, actionPoint);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name.Contains("OutlineCollider", StringComparison.Ordinal)) floatingOnRiverActive = false;
        else if (other.GameObject.Name.Contains("BottomDestroyer", StringComparison.Ordinal)) Destroy(GameObject);
    }
}
