/*
 * Checks how the checker object in a match scene applies the effect, decal and shadow settings to
 * tagged objects. MatchScene registers a scene holding the checker and whatever the test builds,
 * loads it and runs two frames; the test then changes GlobalVars and looks at the objects and the
 * shadowmask mode. The first settings have to be made before MatchScene, because they are applied
 * at the load.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;

namespace Torvane.Game.Tests.Match;

public sealed class EffectsTests : MatchTest
{
    private static GameObject Tagged(string tag, Transform? parent = null)
    {
        var go = new GameObject(tag + " object") { Tag = tag };
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// The untagged child shares the root with the tagged one, which shows that switching goes by
    /// tag and not by parent.
    /// </summary>
    private static (GameObject Root, GameObject Child, GameObject Untagged) ShadowRoot()
    {
        var root = Tagged(EffectsAndDecalsChecker.ShadowsTag);
        var child = Tagged(EffectsAndDecalsChecker.ShadowsTag, root.Transform);
        var plain = new GameObject("Plain");
        plain.Transform.SetParent(root.Transform, false);
        return (root, child, plain);
    }

    private void MatchScene(Action build)
    {
        // The objects are built inside the scene's callback, so the variables a test captures hold
        // them only after MatchScene has returned.
        TestScene("EffectsMatch", () =>
        {
            new GameObject("Checker").AddComponent<EffectsAndDecalsChecker>();
            build();
        });
        SceneManager.LoadScene("EffectsMatch");
        Frame(2);
    }

    [Fact]
    public void Effects_and_decals_switched_off_are_hidden_at_the_load_and_switching_them_on_brings_nothing_back()
    {
        GlobalVars.isEffectsActivated = false;
        GlobalVars.isDecalsActivated = true;
        GameObject effect = null!, decal = null!;
        MatchScene(() =>
        {
            effect = Tagged(EffectsAndDecalsChecker.EffectsTag);
            decal = Tagged(EffectsAndDecalsChecker.DecalsTag);
            ShadowRoot();
        });
        Assert.False(effect.ActiveSelf);
        Assert.True(decal.ActiveSelf);

        // The new pass only hides: the decal goes, while the effect, already inactive, stays so
        // although its setting is on again.
        GlobalVars.isEffectsActivated = true;
        GlobalVars.isDecalsActivated = false;
        GlobalVars.realTimeShadows = true; // a change of the shadow setting applies again
        Frame(2);
        Assert.False(effect.ActiveSelf);
        Assert.False(decal.ActiveSelf);
    }

    [Fact]
    public void Switching_real_time_shadows_shows_the_tagged_children_in_the_same_frame_with_the_distance_mask()
    {
        GlobalVars.realTimeShadows = false;
        GameObject child = null!, untagged = null!;
        MatchScene(() => (_, child, untagged) = ShadowRoot());
        var shadows = (Child: child, Untagged: untagged);
        Assert.False(shadows.Child.ActiveSelf);
        Assert.True(shadows.Untagged.ActiveSelf);

        // One frame lies between the change and the checks, so a switch that came a frame late
        // would fail.
        GlobalVars.realTimeShadows = true;
        Frame();
        Assert.True(shadows.Child.ActiveSelf);
        Assert.Equal(ShadowmaskMode.DistanceShadowmask, QualitySettings.ShadowmaskMode);
        GlobalVars.realTimeShadows = false;
        Frame();
        Assert.False(shadows.Child.ActiveSelf);
        Assert.Equal(ShadowmaskMode.Shadowmask, QualitySettings.ShadowmaskMode);
    }

    [Fact]
    public void Without_a_shadow_root_one_apply_waits_and_the_effects_are_still_handled()
    {
        GlobalVars.isEffectsActivated = false;
        GlobalVars.realTimeShadows = false;
        GameObject effect = null!;
        MatchScene(() => effect = Tagged(EffectsAndDecalsChecker.EffectsTag));
        Assert.False(effect.ActiveSelf);
        // No tagged root exists yet, so this change has nothing to act on. It must stay pending
        // for 30 frames and reach the root within two frames of its creation; the single
        // controller at the end shows that waiting did not add more of them.
        GlobalVars.realTimeShadows = true;
        Frame(30);
        var shadows = ShadowRoot();
        Frame(2);
        Assert.True(shadows.Child.ActiveSelf);
        Assert.Single(EngineObject.FindObjectsOfType<RealtimeShadowsGeoController>());
    }
}
