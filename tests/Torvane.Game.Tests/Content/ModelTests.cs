/*
 * Checks that the registered models offer what the game looks up by name: child objects,
 * colliders, layers, animation clips and animator states. The constructor registers the content,
 * then each test uses Load to instantiate a model and searches its tree by path or with FindDeep.
 * Tests of moving parts either sample a clip at a chosen time or let the headless host run frames
 * until an animator has changed state.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Content;
using Torvane.Game.Content.Models;
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Content;

/// <summary>The models have the pieces, names, colliders and clips the game looks up.</summary>
public sealed class ModelTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The host is a field initialiser, so it exists before this body runs and the content is
    /// registered into a living engine.
    /// </summary>
    public ModelTests() => ContentRegistry.RegisterAll();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns an instance and not the template, so a test can pose, enable or destroy it without
    /// changing what the next load gets.
    /// </summary>
    private static GameObject Load(string path)
    {
        var template = Resources.Load<GameObject>(path);
        Assert.NotNull(template);
        return EngineObject.Instantiate(template);
    }

    public static TheoryData<string> WeaponKeys => [.. WeaponModels.Keys];

    [Fact]
    public void Every_weapon_model_and_knife_variant_has_a_model()
    {
        foreach (var model in Enum.GetValues<WeaponModel>())
        {
            // These four values are not expected to have a model of their own, so they are passed
            // over; None is checked below to have no key at all.
            if (model is WeaponModel.None or WeaponModel.Suicide or WeaponModel.CT_Hands or WeaponModel.T_Hands) continue;
            Assert.Contains(WeaponModels.KeyOf(model), WeaponModels.Keys);
        }
        foreach (var sub in Enum.GetValues<SubWeaponModel>())
            Assert.Contains(WeaponModels.KeyOf(WeaponModel.Melee, sub), WeaponModels.Keys);
        // Melee without a variant falls back to one particular knife instead of giving null.
        Assert.Equal("Bajonett", WeaponModels.KeyOf(WeaponModel.Melee));
        Assert.Null(WeaponModels.KeyOf(WeaponModel.None));
    }

    [Theory]
    [MemberData(nameof(WeaponKeys))]
    public void A_weapon_has_its_pieces_in_every_variant(string key)
    {
        var family = WeaponModels.FamilyOf(key);
        foreach (var variant in Enum.GetValues<WeaponVariant>())
        {
            var go = Load(ModelRegistry.WeaponPath(key, variant));
            // The first-person model has an extra Pivot above the body, so the path differs from
            // the other variants.
            var body = go.Transform.Find(variant == WeaponVariant.FirstPerson ? "Pivot/Body" : "Body");
            Assert.NotNull(body);
            Assert.True(body.GameObject.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount > 0);
            Assert.NotNull(FindDeep(go.Transform, "Muzzle"));
            // The kill counter belongs to guns only. Comparing both ways also fails a knife,
            // grenade or bomb that has one.
            bool gun = family is not (WeaponFamily.Knife or WeaponFamily.Grenade or WeaponFamily.Bomb);
            Assert.Equal(gun, FindDeep(go.Transform, "KillsTracker") is not null);
            // Not each weapon has a silencer, but one that does must start with it hidden.
            if (FindDeep(go.Transform, "Silencer") is { } silencer) Assert.False(silencer.GameObject.ActiveSelf);
            // Slots are counted by name from 1 to 8, so a gap in the numbering does not stop the
            // count, but a ninth slot would go unseen. The third-person variant must have none,
            // whatever the weapon offers.
            int slots = Enumerable.Range(1, 8).Count(i => FindDeep(go.Transform, $"StickerSlot_{i}") is not null);
            Assert.Equal(variant == WeaponVariant.ThirdPerson ? 0 : WeaponModels.StickerSlotsOf(key), slots);
            if (variant == WeaponVariant.FirstPerson)
            {
                // Both pairs of hands are present in first person, with the terrorist pair
                // switched off at the start.
                Assert.NotNull(FindDeep(go.Transform, "CT_Hands"));
                Assert.False(FindDeep(go.Transform, "T_Hands")!.GameObject.ActiveSelf);
                Assert.True(go.GetComponent<Animation>()!.GetClipCount() >= 2);
            }
            // Destroyed at once so that the copies do not pile up in the scene while the loop goes
            // through the variants.
            EngineObject.DestroyImmediate(go);
        }
    }

    /// <summary>
    /// Searches depth first, starting with the object itself, and returns the first match. It walks
    /// the transforms directly, so inactive objects are found too; where a name occurs twice, the
    /// later one is never seen.
    /// </summary>
    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindDeep(t.GetChild(i), name) is { } r) return r;
        return null;
    }

    /// <summary>
    /// Clip names do not simply follow the model key: MolotovGrenade plays Molotov_Hold, and the
    /// guns and knives use plain names such as Fire.
    /// </summary>
    [Theory]
    [InlineData("FragGrenade", "FragGrenade_Hold", "FragGrenade_Throw")]
    [InlineData("MolotovGrenade", "Molotov_Hold", "Molotov_Throw")]
    [InlineData("FlashGrenade", "FlashGrenade_Hold", "FlashGrenade_Throw")]
    [InlineData("SmokeGrenade", "SmokeGrenade_Hold", "SmokeGrenade_Throw")]
    [InlineData("C4_Bomb", "C4_Show", "C4_Carry", "C4_Plant")]
    [InlineData("AK47", "Show", "Fire", "Reload", "Inspect", "Hide", "Idle")]
    [InlineData("Karambit", "Fire", "Attack2", "Inspect")]
    public void The_first_person_clips_carry_the_names_the_game_plays(string key, params string[] clips)
    {
        var go = Load(ModelRegistry.WeaponPath(key, WeaponVariant.FirstPerson));
        var animation = go.GetComponent<Animation>()!;
        foreach (var clip in clips) Assert.NotNull(animation.GetClip(clip));
        // A reload moves the magazine away and brings it back.
        if (animation.GetClip("Reload") is { } reload)
        {
            // Sampling sets the pose for a given time without running frames. At 45% the magazine
            // must be more than 0.1 below its place, and at the end back within a thousandth of
            // it. The check takes the resting place to be local zero, so a magazine modelled with
            // an offset would fail.
            var mag = go.Transform.Find("Pivot/Magazine")!;
            reload.SampleAnimation(go, reload.Length * 0.45f);
            Assert.True(mag.LocalPosition.Y < -0.1f);
            reload.SampleAnimation(go, reload.Length);
            Assert.True(mag.LocalPosition.Length() < 1e-3f);
        }
    }

    [Fact]
    public void The_catalogue_never_asks_a_model_for_more_sticker_slots_than_it_has()
    {
        // Entries whose model has no key are skipped. A catalogue entry may use fewer slots than
        // its model has, never more.
        var catalogue = WeaponCatalogueLoader.LoadFromContentFolder();
        foreach (var tier in Enum.GetValues<WeaponTier>())
            foreach (var (_, entry) in catalogue.EntriesOf(tier))
                if (WeaponModels.KeyOf(entry.modelOfTheWeapon, entry.subModelOfTheWeapon) is { } key)
                    Assert.True(entry.weaponStickersData.Length <= WeaponModels.StickerSlotsOf(key),
                        $"{entry.uniqueName}: {entry.weaponStickersData.Length} sticker slots, the {key} model has {WeaponModels.StickerSlotsOf(key)}");
    }

    [Theory]
    [InlineData(CharacterSide.CounterTerrorist)]
    [InlineData(CharacterSide.Terrorist)]
    public void A_body_has_named_bones_with_hit_zones_and_its_ragdoll_matches_them(CharacterSide side)
    {
        var body = Load("Models/Characters/" + CharacterModels.Name(side, false));
        var ragdoll = Load("Models/Characters/" + CharacterModels.Name(side, true));
        // The same zone names must exist in both models, but the colliders differ: triggers on the
        // health layer for the living body, solid ones on the ragdoll layer for the ragdoll.
        foreach (var zone in CharacterModels.HitZoneNames)
        {
            var bone = FindDeep(body.Transform, zone);
            Assert.NotNull(bone);
            var c = bone.GameObject.GetComponent<Collider>();
            Assert.NotNull(c);
            Assert.True(c.IsTrigger);
            Assert.Equal(CharacterModels.HealthZoneLayer, bone.GameObject.Layer);
            var rag = FindDeep(ragdoll.Transform, zone);
            Assert.NotNull(rag);
            Assert.False(rag.GameObject.GetComponent<Collider>()!.IsTrigger);
            Assert.Equal(CharacterModels.RagdollLayer, rag.GameObject.Layer);
        }
        // Bone names are unique, so the ragdoll can be posed bone by bone.
        var names = new List<string>();
        // Gathers the names of the whole skeleton, parents before children. A lookup by name stops
        // at the first match, so a repeated name would leave one bone out of reach.
        void Collect(Transform t) { names.Add(t.GameObject.Name); for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i)); }
        Collect(body.Transform.Find("Skeleton")!);
        Assert.Equal(names.Count, names.Distinct().Count());
        // Each physical part of the ragdoll needs a bone of the same name in the body to take its
        // pose from.
        Assert.All(ragdoll.GetComponentsInChildren<Rigidbody>(), r => Assert.True(FindDeep(body.Transform, r.GameObject.Name) is not null));
        Assert.NotNull(FindDeep(ragdoll.Transform, "Hips")!.GameObject.GetComponent<Rigidbody>());

        var model = body.Transform.Find("Model")!;
        Assert.Equal(CharacterModels.HideWhenSpectatedTag, model.GameObject.Tag);
        Assert.True(model.GameObject.GetComponent<SkinnedMeshRenderer>()!.Parts.Count >= CharacterModels.HitZoneNames.Count);
        Assert.NotNull(FindDeep(body.Transform, "RightHandWeapon"));
        Assert.False(FindDeep(body.Transform, "HeadAttachable")!.GameObject.ActiveSelf);
        Assert.False(FindDeep(ragdoll.Transform, "HeadAttachable")!.GameObject.ActiveSelf);
        // Only the terrorist body carries the bomb object, and the comparison also fails a
        // counter-terrorist body that has one.
        Assert.Equal(side == CharacterSide.Terrorist, FindDeep(body.Transform, "BombOnBack") is not null);
    }

    [Fact]
    public void The_body_animator_has_the_body_parameters_and_walks_with_footsteps()
    {
        var body = Load("Models/Characters/CT_Body");
        var animator = body.GetComponent<Animator>()!;
        foreach (var (name, _) in CharacterClips.Parameters) Assert.True(animator.HasParameter(name), name);
        // Each walking state's clip needs a Footstep event, because the clip itself is what calls
        // the function.
        foreach (var state in CharacterClips.WalkingStates)
            Assert.Contains(CharacterClips.Clip(state).Events, e => e.FunctionName == "Footstep");
        // Walking swings the legs; the clip reaches the named bones.
        var leg = body.Transform.Find(CharacterModels.PathOf("LeftUpLeg"))!;
        // The rotation is read before sampling, as sampling writes straight to the bones. A clip
        // aimed at the wrong bone path would leave the leg still, and the angle would stay near 0.
        var before = leg.LocalRotation;
        CharacterClips.Clip("Walk").SampleAnimation(body, 0.5f);
        Assert.True(QuaternionMath.Angle(before, leg.LocalRotation) > 10f);
        // The controller moves to walking when the body animator says the player moves.
        animator.SetBool("IsMoving", true);
        // Thirty frames give the transition time to finish; just after the change the current
        // state could still be the old one.
        _host.RunFrames(30);
        Assert.Equal("Walk", animator.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void A_case_opens_through_its_named_states_and_the_key_turns_while_opening()
    {
        var c = Load("Models/Cases/" + CaseTier.Epic);
        Assert.NotNull(c.Transform.Find("CaseBody"));
        var lid = c.Transform.Find("Lid")!;
        var animator = c.GetComponent<Animator>()!;
        // A loaded case stays shut because its animator is off; switching it on is what starts the
        // opening.
        Assert.False(animator.Enabled);
        animator.Enabled = true;
        _host.RunFrame();
        Assert.Equal("Case_Open", animator.GetCurrentAnimatorStateInfo(0).Name);
        // The waits follow the lengths of the states: after about 1.3 seconds the opening has
        // given way to CaseAnimator with the lid raised, and 2.5 seconds later the case is closed.
        // Changing a clip's length or a transition can move these points.
        _host.RunFor(1.3f);
        Assert.Equal("CaseAnimator", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(QuaternionMath.Angle(Quaternion.Identity, lid.LocalRotation) > 60f);
        _host.RunFor(2.5f);
        Assert.Equal("Closed", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(TierColors(CaseTier.Epic), c.Transform.Find("CaseBody")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);

        var key = Load("Models/Keys/" + CaseTier.Epic).GetComponent<Animator>()!;
        // The key's animator gets a frame to settle in its first state before the parameter is
        // set.
        _host.RunFrame();
        key.SetBool("isOpeningCase", true);
        _host.RunFor(0.5f);
        Assert.Equal("KeyTurn", key.GetCurrentAnimatorStateInfo(0).Name);
    }

    private static Color TierColors(CaseTier tier) => Torvane.Game.Content.Pictures.TierColors.Of(tier);

    [Fact]
    public void The_reward_groups_and_the_3D_characters_exist_and_one_group_stays_hidden()
    {
        foreach (var name in CaseModels.RewardModels)
        {
            var go = Load("Models/Rewards/" + name);
            // The Hidden group is the only one that must load inactive.
            Assert.Equal(name != "Hidden", go.ActiveSelf);
        }
        Assert.Equal(6, Load("Models/Rewards/Keys_6").Transform.ChildCount);
        foreach (var (name, _) in LetterModels.Characters)
            Assert.True(Load(LetterModels.Folder + name).GetComponent<MeshFilter>()!.SharedMesh!.VertexCount > 0, name);
        // The path is written out instead of being built from LetterModels.Folder, so moving the
        // folder fails here even when the loop above still passes.
        Assert.NotNull(Resources.Load<GameObject>("Prefabs/Letters and Nums/3D_num_7"));
        foreach (var n in StickerShelfModels.Sizes)
        {
            var shelf = Load(StickerShelfModels.PathOf(n));
            // A shelf has one plane for each sticker plus its board, which is left out of the
            // count. The planes must come without a material, so they show nothing of their own
            // until one is set.
            var planes = shelf.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name != "Board").ToList();
            Assert.Equal(n, planes.Count);
            Assert.All(planes, p => Assert.Null(p.SharedMaterial));
        }
    }
}
