using System.Collections;
using System.Numerics;
using Torvane.Corvex.Events;
using Torvane.Corvex.Player;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;

namespace Torvane.Game.Match.Body;

/// <summary>
/// Replaces a player's animated body by a ragdoll when the player dies: a copy of
/// <see cref="rigidBodyOfPlayer"/> in the living pose, wearing the attachables the living body
/// shows, thrown away from the killer (the registered player whose id the hit zones name, else the
/// world origin) by the zone of the killing hit. One ragdoll per death; the model shows again when
/// the player lives. A first-person body holds its camera at the head during death. An avatar shows
/// the head cosmetic its own player wears.
/// </summary>
/// <remarks>
/// A ragdoll whose only rigid body is its hips (the kit's bodies: the engine has no joints) takes the
/// zone's row as one impulse at the position of the zone's bone (<see cref="RagdollImpulse.BoneOf"/>),
/// so a head kill still spins it from the head. The copy stands and turns as the living body does (its
/// hips); its limbs lie straight, since a rigid pose of the moment would keep a leg up once it lies.
/// </remarks>
public class cx_RagdollHandler : Behaviour
{
    public float CameraFreezeDelay = 2.5f;
    public GameObject? HeadBone;
    public GameObject? rigidBodyOfPlayer;
    public GameObject? playerModelObject;
    public GameObject? playerSkeletonObject;
    public AudioClip? headAttachableSound;
    public GameObject? headAttachable;

    [NonSerialized] public float m_TimeOfDeath;
    [NonSerialized] public Vector3 m_HeadRotationCorrection;
    [NonSerialized] public Vector3 m_CameraFreezeAngle;
    [NonSerialized] public bool isRagdollCreated;
    [NonSerialized] public RemotePlayerDataController? RemotePlayerDataControllerInst;
    [NonSerialized] public AudioSource? AudioSourceInst;
    [NonSerialized] private cx_PlayerEventHandler? m_Player;
    [NonSerialized] private bool _playerLooked;
    [NonSerialized] private cx_FPCamera? m_FPCamera;

    /// <summary>The last ragdoll made (for tests and the template's clean-up).</summary>
    [NonSerialized] public GameObject? LastRagdoll;

    /// <summary>Raised with each new ragdoll copy.</summary>
    public static event Action<GameObject>? RagdollCreated;

    private cx_PlayerEventHandler? Player
    {
        get
        {
            if (!_playerLooked)
            {
                _playerLooked = true;
                m_Player = Transform.Root.GameObject.GetComponentInChildren<cx_PlayerEventHandler>(includeInactive: true);
            }
            return m_Player is not null && m_Player ? m_Player : null;
        }
    }

    private bool IsRemoteAvatar => Transform.Root.GameObject.GetComponent<cx_MPRemotePlayer>() is not null;

    protected override void Awake() => StartCoroutine(SetUp());

    private IEnumerator SetUp()
    {
        while (Transform.Root.GameObject.GetComponent<cx_MPRemotePlayer>() is null) yield return null;
        var root = Transform.Root.GameObject;
        RemotePlayerDataControllerInst = root.GetComponent<RemotePlayerDataController>();
        if (root.GetComponent<AudioSource>() is null) yield return null;
        AudioSourceInst = root.GetComponent<AudioSource>();
        headAttachablesReceived();
    }

    /// <summary>Whether this body's player wears the head cosmetic.</summary>
    private bool WearsHeadCosmetic()
    {
        // An avatar shows what its own player wears, never the local player's choice.
        if (IsRemoteAvatar) return RemotePlayerDataControllerInst is not null && RemotePlayerDataControllerInst && RemotePlayerDataControllerInst.isHeadAttachableAdded;
        return GlobalVars.isPuikaHeadBuyed && GlobalVars.isPuikaHeadActivated;
    }

    /// <summary>Shows the head cosmetic when this body's player wears it; never hides it.</summary>
    public void headAttachablesReceived()
    {
        if (headAttachable is not null && headAttachable && WearsHeadCosmetic()) headAttachable.SetActive(true);
    }

    protected override void Update()
    {
        if (Player is not { } p) return;
        if (!isRagdollCreated && p.Dead.Active)
        {
            isRagdollCreated = true;
            m_TimeOfDeath = Time.TimeSinceLevelLoad;
            CreateRigidbodiesPose();
            return;
        }
        if (isRagdollCreated && !p.Dead.Active)
        {
            isRagdollCreated = false;
            SetShown(playerModelObject, true);
            SetShown(playerSkeletonObject, true);
        }
    }

    private static void SetShown(GameObject? go, bool on)
    {
        if (go is not null && go) go.SetActive(on);
    }

    public virtual void CreateRigidbodiesPose()
    {
        if (rigidBodyOfPlayer is null || !rigidBodyOfPlayer) return;
        var copy = Instantiate(rigidBodyOfPlayer, Transform.Position, Transform.Rotation);
        copy.SetActive(true);
        LastRagdoll = copy;

        // The living bones by name (the handler's object and its active descendants).
        var living = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var attachables = copy.GetComponent<AddAttachablesOnPlayer_RigidBody>()?.attachablesOnPlayerArr ?? new List<GameObject>();
        foreach (var t in ActiveTree(Transform))
        {
            living.TryAdd(t.GameObject.Name, t);
            foreach (var a in attachables)
                if (a is not null && a && a.Name == t.GameObject.Name && t.GameObject != a) a.SetActive(true);
        }

        // Pose the copy like the living body: where it stands and how it is turned (its hips). The
        // limbs keep the copy's straight rest pose: the ragdoll falls as one piece, and a stride or
        // raised arms of the moment would leave a leg in the air or an arm through the floor.
        foreach (var t in copy.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (ReferenceEquals(t, copy.Transform) || !living.TryGetValue(t.GameObject.Name, out var bone)) continue;
            if (attachables.Exists(a => a is not null && ReferenceEquals(a.Transform, t))) continue;
            if (Limbs.Contains(t.GameObject.Name)) continue;
            t.Position = bone.Position;
            t.Rotation = bone.Rotation;
        }
        var bodies = copy.GetComponentsInChildren<Rigidbody>(includeInactive: false);
        foreach (var rb in bodies) rb.IsKinematic = false;

        // Killer and zone.
        var zones = Transform.Root.GameObject.GetComponent<IHitZones>();
        string zone = zones?.bloodZone ?? "";
        var killer = Vector3.Zero;
        if (zones is not null)
            foreach (var np in cx_MPNetworkPlayer.Players.Values)
                if (np && np.ID == zones.sourcePlayerID) killer = np.Transform.Root.Position;

        if (zones is not null && Player is { } p && p.Health.Get() <= 0f && zone.Contains("Head", StringComparison.Ordinal) && WearsHeadCosmetic()
            && AudioSourceInst is not null && AudioSourceInst && headAttachableSound is not null)
        {
            AudioSourceInst.Clip = headAttachableSound;
            AudioSourceInst.Play();
        }

        var away = Transform.Root.Position - killer;
        var d = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.Zero;
        SetShown(playerModelObject, false);
        SetShown(playerSkeletonObject, false);

        if (bodies.Length == 1)
        {
            // One body for the whole ragdoll: the zone's own row, at the zone's bone.
            string boneName = RagdollImpulse.BoneOf(zone);
            var impulse = RagdollImpulse.For(zone, boneName, d);
            var at = FindChild(copy.Transform, boneName)?.Position ?? bodies[0].Transform.Position;
            if (impulse != Vector3.Zero) bodies[0].AddForceAtPosition(impulse, at, ForceMode.Impulse);
        }
        else
        {
            foreach (var rb in bodies)
            {
                var impulse = RagdollImpulse.For(zone, rb.GameObject.Name, d);
                if (impulse != Vector3.Zero) rb.AddForce(impulse, ForceMode.Impulse);
            }
        }
        RagdollCreated?.Invoke(copy);
    }

    // The skeleton's bones below the hips, which lie straight in the ragdoll.
    private static readonly HashSet<string> Limbs = Content.Models.CharacterModels.BoneNames.Where(b => b != "Hips").ToHashSet(StringComparer.Ordinal);

    private static IEnumerable<Transform> ActiveTree(Transform t)
    {
        yield return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.GameObject.ActiveSelf) continue;
            foreach (var x in ActiveTree(c)) yield return x;
        }
    }

    private static Transform? FindChild(Transform root, string name)
    {
        foreach (var t in root.GameObject.GetComponentsInChildren<Transform>(includeInactive: true))
            if (t.GameObject.Name == name) return t;
        return null;
    }

    protected override void LateUpdate() => UpdateDeathCamera();

    public virtual void UpdateDeathCamera()
    {
        if (Player is not { } p || !p.Dead.Active || HeadBone is null || !HeadBone || !p.IsFirstPerson.Get()) return;
        var cam = m_FPCamera is not null && m_FPCamera ? m_FPCamera : m_FPCamera = Transform.Root.GameObject.GetComponentInChildren<cx_FPCamera>(includeInactive: true);
        if (cam is null) return;
        cam.Transform.Position = HeadBone.Transform.Position;
        m_HeadRotationCorrection = HeadBone.Transform.LocalEulerAngles;
        if (Time.TimeSinceLevelLoad - m_TimeOfDeath < CameraFreezeDelay)
            m_CameraFreezeAngle = new Vector3(-m_HeadRotationCorrection.Z, -m_HeadRotationCorrection.X, m_HeadRotationCorrection.Y);
        cam.Transform.LocalEulerAngles = m_CameraFreezeAngle;
    }
}

/// <summary>The hit zones of a player's root as the ragdoll reads them: the zone of the last killing or damaging hit and the shooter's id.</summary>
public interface IHitZones
{
    string bloodZone { get; }
    int sourcePlayerID { get; }
}
