using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Game.Content.Models;
using Torvane.Game.Match.Body;
using Torvane.Game.Match.Radar;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Core;
using Torvane.Game.Match.Templates;

namespace Torvane.Game.Match.Shell;

/// <summary>
/// Other players' avatars as the match shell dresses them: a kit body with the body animator,
/// ragdoll handler and climb fixes, a name tag, a minimap marker, the capsule the cover rays find
/// and the registry entry with id and team. The preview scene and the bench script them with
/// <see cref="DemoAvatar"/>.
/// </summary>
public static class MatchShellAvatars
{
    private static readonly Dictionary<CharacterSide, GameObject> RagdollTemplates = new();

    /// <summary>The side's ragdoll template: hidden, listing its head cosmetic, removing its copies after a while.</summary>
    public static GameObject RagdollTemplate(CharacterSide side)
    {
        if (RagdollTemplates.TryGetValue(side, out var t) && t) return t;
        var ragdoll = CharacterModels.Build(side, ragdoll: true);
        ragdoll.Name = CharacterModels.Name(side, true) + " template";
        var hat = FindChild(ragdoll.Transform, "HeadAttachable");
        ragdoll.AddComponent<AddAttachablesOnPlayer_RigidBody>(a => { if (hat is not null) a.attachablesOnPlayerArr.Add(hat.GameObject); });
        ragdoll.AddComponent<RagdollRemover>();
        ragdoll.SetActive(false);
        return RagdollTemplates[side] = ragdoll;
    }

    public static GameObject Create(CharacterSide side, int id, int team, IEnumerable<Vector3> points, bool runs = false, int climbFrom = -1,
        float dieEvery = 0f, bool wearsCap = false)
    {
        var root = new GameObject("Avatar " + id) { Tag = CheckIsPlayerSeeingEnemy.PlayerTag, Layer = cx_Layer.RemotePlayer };
        using (EngineHost.Current.DeferCreatedHooks())
        {
            MatchPlayerParts.AvatarCapsule(root);
            root.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
            root.AddComponent<cx_PlayerEventHandler>();
            root.AddComponent<cx_MPRemotePlayer>(n => { n.ID = id; n.TeamNumber = team; n.DontDestroyOnLoad = false; });
            var data = root.AddComponent<RemotePlayerDataController>();
            root.AddComponent<DemoAvatar>(d => { d.Points.AddRange(points); d.Runs = runs; d.ClimbFrom = climbFrom; d.DieEvery = dieEvery; });
            root.AddComponent<cx_PlayerClimbFixes>();

            var body = CharacterModels.Build(side);
            body.Transform.SetParent(root.Transform, false);
            body.AddComponent<kt_BodyAnimator>();
            MatchPlayerParts.AvatarRagdoll(body, RagdollTemplate(side));
            MatchPlayerParts.AvatarNameTag(root, Sides.Of(team) == Side.CounterTerrorists, 1.85f);

            root.AddComponent<MapMarker>(m => { MinimapTemplate.Dress(m); m.playerTeam = team; });
            if (wearsCap) data.isHeadAttachableAdded = true;
        }
        return root;
    }

    public static Transform? FindChild(Transform root, string name)
    {
        foreach (var t in root.GameObject.GetComponentsInChildren<Transform>(includeInactive: true))
            if (t.GameObject.Name == name) return t;
        return null;
    }
}
