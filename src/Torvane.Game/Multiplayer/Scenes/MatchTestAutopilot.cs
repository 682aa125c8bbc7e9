using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Player;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Content.Maps;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Multiplayer.Scenes;

/// <summary>
/// The match test's own player fights by itself: it walks the map's navigation points toward the
/// nearest living enemy, and once it sees him it stops, aims at his chest and fires. While it
/// drives, the player's own input is off; a frozen player stands still.
/// </summary>
public sealed class MatchTestAutopilot : Behaviour
{
    public const float SightRange = 60f;
    public const float WaypointReached = 1.5f;
    public const float RepathSeconds = 1f;

    private List<Vector3>? _path;
    private float _nextPath;
    private cx_FPInput? _input;
    private Torvane.Corvex.Events.cx_PlayerEventHandler? _driven;
    private bool _allowGameplay = true;

    /// <summary>The id of the enemy the own player has in sight (and aims at) this frame; 0 for none.</summary>
    public int Sighted { get; private set; }

    protected override void Start() => DontDestroyOnLoad(GameObject);

    /// <summary>With the player's input off, the autopilot keeps the player's "gameplay allowed" flag in its place.</summary>
    private bool OnValue_InputAllowGameplay
    {
        get => _allowGameplay;
        set => _allowGameplay = value;
    }

    protected override void OnDestroy() => _driven?.Unregister(this);

    protected override void Update()
    {
        var me = cx_MPLocalPlayer.Instance;
        if (me?.FPPlayer is not { } p) return;
        if (_input is null || !_input) _input = p.GameObject.GetComponent<cx_FPInput>();
        if (!ReferenceEquals(_driven, p))
        {
            _driven?.Unregister(this);
            _allowGameplay = p.InputAllowGameplay.Get();
            p.Register(this);
            _driven = p;
        }
        if (_input is not null && _input.Enabled) _input.Enabled = false;
        bool frozen = p.StateEnabled("Freeze") || !p.InputAllowGameplay.Get() || p.Dead.Active;
        var target = frozen ? null : NearestEnemy(me);
        if (target is null)
        {
            Sighted = 0;
            p.InputMoveVector.Set(Vector2.Zero);
            p.Attack.TryStop();
            return;
        }
        var eye = GlobalFindObjects.cx_FPCameraInst is { } cam && cam ? cam.Transform.Position : me.Transform.Position + new Vector3(0f, 1.6f, 0f);
        var aim = target.Transform.Position + new Vector3(0f, 1.25f, 0f);
        bool sees = Vector3.Distance(eye, aim) < SightRange && Sees(eye, aim, target);
        Sighted = sees ? target.ID : 0;
        if (sees)
        {
            Face(p, aim - eye);
            p.InputMoveVector.Set(Vector2.Zero);
            // an empty magazine is reloaded, as a player would (long fights outlast one)
            if (p.CurrentWeaponAmmoCount.TryGet(out int rounds) && rounds == 0 && !p.Reload.Active)
            {
                p.Attack.TryStop();
                p.Reload.TryStart();
                return;
            }
            p.Attack.TryStart();
            return;
        }
        p.Attack.TryStop();
        Walk(me, p, target.Transform.Position);
    }

    private static cx_MPNetworkPlayer? NearestEnemy(cx_MPNetworkPlayer me)
    {
        cx_MPNetworkPlayer? best = null;
        float bestDistance = float.MaxValue;
        foreach (var p in cx_MPNetworkPlayer.LivePlayers())
        {
            if (p is not cx_MPRemotePlayer || p.ID <= 0 || p.DamageHandler is not { CurrentHealth: > 0f }) continue;
            bool enemy = me.TeamNumber == 4 || p.TeamNumber != me.TeamNumber;
            if (!enemy || p.TeamNumber is 0 or 3) continue;
            float d = Vector3.Distance(me.Transform.Position, p.Transform.Position);
            if (d < bestDistance) (best, bestDistance) = (p, d);
        }
        return best;
    }

    /// <summary>Nothing but the target's body lies on the line from the eye to the aim.</summary>
    private static bool Sees(Vector3 eye, Vector3 aim, cx_MPNetworkPlayer target)
    {
        int mask = cx_Layer.Mask.IgnoreWalkThru & ~(1 << cx_Layer.LocalPlayer);
        foreach (var hit in Physics.RaycastAll(eye, Vector3.Normalize(aim - eye), Vector3.Distance(eye, aim), mask).OrderBy(h => h.Distance))
        {
            if (hit.Collider.Transform.IsChildOf(target.Transform)) return true;
            if (!hit.Collider.IsTrigger) return false;
        }
        return true;
    }

    private static void Face(Torvane.Corvex.Events.cx_PlayerEventHandler p, Vector3 direction)
    {
        float flat = new Vector2(direction.X, direction.Z).Length();
        float yaw = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(direction.Y, flat) * 180f / MathF.PI;
        p.Rotation.Set(new Vector2(pitch, yaw));
    }

    private void Walk(cx_MPNetworkPlayer me, Torvane.Corvex.Events.cx_PlayerEventHandler p, Vector3 goal)
    {
        if (_path is null || Time.GameTime >= _nextPath)
        {
            _nextPath = Time.GameTime + RepathSeconds;
            _path = BuiltMap.Current?.Navigation.FindPath(me.Transform.Position, goal) ?? [goal];
            // the nearest node may lie behind: skip it once the player is nearer the next one than it is
            var at = Flat(me.Transform.Position);
            while (_path.Count >= 2 && Vector3.Distance(at, Flat(_path[1])) <= Vector3.Distance(Flat(_path[0]), Flat(_path[1]))) _path.RemoveAt(0);
        }
        while (_path.Count > 0 && Vector3.Distance(Flat(_path[0]), Flat(me.Transform.Position)) < WaypointReached) _path.RemoveAt(0);
        var next = _path.Count > 0 ? _path[0] : goal;
        var d = next - me.Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-4f) Face(p, d);
        p.InputMoveVector.Set(new Vector2(0f, 1f));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
