using System.Numerics;
using Torvane.Corvex.Bots;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Modes;

/// <summary>
/// The spectator camera of a bot match ("SpectatorPlayer"): a dead player of a "DefaultMatch" round
/// watches from behind and above a living fighter of his side (else of any side) until the next
/// round. <see cref="Next"/> and <see cref="Previous"/> change whom; <see cref="Watched"/> names him.
/// The camera keeps out of walls: it stands where the line from the watched head back to it is free.
/// </summary>
public class BotMatchSpectator : Behaviour
{
    public const string ObjectName = "SpectatorPlayer";

    /// <summary>Where the camera stands behind the watched fighter, and how far it looks down.</summary>
    public static readonly Vector3 Offset = new(0f, 2.5f, -2f);

    public const float LookDown = 20f;

    /// <summary>The spectator menu's line naming whom the camera follows.</summary>
    public TextElement? watchingText;

    [NonSerialized] private int _index;
    [NonSerialized] private GameObject? _watched;

    /// <summary>The fighter watched now (null while nobody lives).</summary>
    public GameObject? Watched => _watched is not null && _watched ? _watched : null;

    /// <summary>The name of the fighter watched, or empty.</summary>
    public string WatchedName => Watched?.GetComponent<AI_DataClass_Component>()?.ai_Data.ai_Name ?? "";

    /// <summary>The spectator camera object, hidden until a death hands over to it.</summary>
    public static BotMatchSpectator Create()
    {
        var go = new GameObject(ObjectName);
        go.AddComponent<Camera>(c => { c.FieldOfView = 65f; c.NearClipPlane = 0.05f; c.FarClipPlane = 300f; });
        go.AddComponent<AudioListener>();
        go.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        var spectator = go.AddComponent<BotMatchSpectator>();
        go.SetActive(false);
        return spectator;
    }

    public void Next() => Step(1);

    public void Previous() => Step(-1);

    private void Step(int by)
    {
        var living = Living();
        if (living.Count == 0) return;
        int at = Watched is { } w ? living.IndexOf(w) : -1;
        _index = ((at < 0 ? _index : at) + by + living.Count) % living.Count;
        _watched = living[_index];
    }

    // The living bots, the player's side first (in the order the scene holds them).
    private static List<GameObject> Living()
    {
        var ownSide = Sides.OfTag(GlobalVars.teamChoosed) == Side.Terrorists ? Side.Terrorists : Side.CounterTerrorists;
        string own = ownSide.Tag(), other = ownSide.Opponent().Tag();
        var list = GameObject.FindGameObjectsWithTag(own).Where(g => g.GetComponent<BotBrain>() is not null).ToList();
        return list.Count > 0 ? list : GameObject.FindGameObjectsWithTag(other).Where(g => g.GetComponent<BotBrain>() is not null).ToList();
    }

    protected override void OnEnable()
    {
        _watched = null;
        Step(0);
        if (Watched is null) Step(1);
        Follow(snap: true);
    }

    protected override void LateUpdate()
    {
        if (Watched is null) Step(1);
        Follow(snap: false);
        if (watchingText is { } t && t)
        {
            var line = Watched is null ? "" : "WATCHING " + WatchedName;
            if (t.Text != line) t.Text = line;
        }
    }

    private void Follow(bool snap)
    {
        if (Watched is not { } target) return;
        var t = target.Transform;
        var head = t.Position + new Vector3(0f, 1.7f, 0f);
        var wanted = t.Position + Vector3.Transform(Offset, t.Rotation);
        // pulled in front of whatever stands between the head and the wanted place
        var back = wanted - head;
        float length = back.Length();
        if (length > 0.01f && Physics.Raycast(head, back / length, out var hit, length, 1 << cx_Layer.MapMeshLayer))
            wanted = head + back / length * MathF.Max(0.3f, hit.Distance - 0.25f);
        var rotation = QuaternionMath.Euler(LookDown, QuaternionMath.ToEuler(t.Rotation).Y, 0f);
        float k = snap ? 1f : 1f - MathF.Exp(-8f * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, rotation, k);
    }
}
