using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.World;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.Player;

/// <summary>
/// Finds what the local player looks at within reach (an <see cref="cx_Interactable"/> on the hit
/// collider or above it) and uses it when the Interact activity starts.
/// </summary>
public class cx_FPInteractManager : Behaviour
{
    public float InteractDistance = 2.5f;

    [NonSerialized] private cx_PlayerEventHandler? _player;

    public cx_Interactable? CurrentInteractable { get; private set; }

    public cx_PlayerEventHandler? Player => _player is not null && _player ? _player : _player = GameObject.GetComponentInParent<cx_PlayerEventHandler>();

    protected override void OnEnable() => Player?.Register(this);

    protected override void OnDisable() => _player?.Unregister(this);

    protected override void Update() => CurrentInteractable = FindInteractable();

    private cx_Interactable? FindInteractable()
    {
        var cam = Transform.Root.GameObject.GetComponentInChildren<cx_FPCamera>();
        if (cam is null) return null;
        if (!Physics.Raycast(cam.Transform.Position, cam.Transform.Forward, out var hit, InteractDistance, cx_Layer.Mask.IgnoreWalkThru & ~(1 << cx_Layer.LocalPlayer))) return null;
        var i = hit.Collider.GameObject.GetComponentInParent<cx_Interactable>();
        return i is not null && hit.Distance <= MathF.Max(InteractDistance, i.InteractDistance) ? i : null;
    }

    protected virtual bool CanStart_Interact() => CurrentInteractable is not null || FindInteractable() is not null;

    protected virtual void OnStart_Interact()
    {
        var i = CurrentInteractable ?? FindInteractable();
        if (i is not null && Player is { } p) i.TryInteract(p);
        // Using is a moment, not a state.
        cx_Timer.In(0f, () => { if (this) Player?.Interact.Stop(); });
    }
}
