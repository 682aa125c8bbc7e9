/*
 * Instantiates a renderer, a skinned model and a particle system, then changes one side and checks
 * that the other keeps its value. Settings and structure must carry over, while materials, bones
 * and live particles must not be shared.
 */
using System.Numerics;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Tests.Rendering;

/// <summary>Copies made by Instantiate draw on their own and share no live state with the original.</summary>
public sealed class CopyTests : RenderTest
{
    [Fact]
    public void A_copied_renderer_is_drawn_and_gets_its_own_material_copy()
    {
        MakeCamera("cam", new Vector3(0, 0, -10), Vector3.Zero);
        var original = MakeBox("crate", new Vector3(-1, 0, 0));
        // Reading Material gives the original a material of its own before it is copied, so the
        // copy starts from a renderer already in that state.
        var own = original.Material!;
        own.Color = Color.Red;

        var copyGo = EngineObject.Instantiate(original.GameObject, new Vector3(1, 0, 0), Quaternion.Identity);
        var copy = copyGo.GetComponent<MeshRenderer>()!;
        Host.RunFrame();
        Assert.True(original.IsVisible);
        Assert.True(copy.IsVisible);
        Assert.Equal(2, LastFrame().Single().Drawn.Length);

        copy.Material!.Color = Color.Blue;
        Assert.Equal(Color.Red, original.Material!.Color);
        Assert.Equal(Color.Blue, copy.Material!.Color);
    }

    [Fact]
    public void A_copied_model_follows_its_own_bones_and_a_copied_particle_system_its_own_settings()
    {
        var mat = new Material("m");
        var model = new ModelBuilder("man")
            .Bone("hips", new Vector3(0, 1, 0))
            .Part("head", Primitives.Cube(0.3f), mat, new Vector3(0, 0.8f, 0), parent: "hips")
            .BuildSkinned(mat);
        var copy = EngineObject.Instantiate(model);
        var smr = copy.GetComponent<SkinnedMeshRenderer>()!;
        var originalHead = model.GetComponent<SkinnedMeshRenderer>()!.FindBone("head")!;
        var copyHead = smr.FindBone("head")!;
        // The copied part must point at the bone in the copied hierarchy, not at the one it was
        // cloned from.
        Assert.Same(copyHead, smr.Parts[0].Bone);
        originalHead.LocalPosition += new Vector3(0, 5, 0);
        // Hips at 1, head 0.8 above and half of the 0.3 cube give 1 + 0.8 + 0.15 = 1.95. Following
        // the original's raised head would give 6.95.
        Assert.Equal(1.95f, smr.Bounds.Max.Y, 1e-4f);

        var fx = new GameObject("fx").AddComponent<ParticleSystem>();
        fx.ForceOverLifetime.Enabled = true;
        fx.ForceOverLifetime.X = 2;
        fx.Emit(5);
        var fxCopy = EngineObject.Instantiate(fx);
        // The five emitted particles stay with the original; only the settings are copied.
        Assert.Equal(0, fxCopy.ParticleCount);
        Assert.True(fxCopy.ForceOverLifetime.Enabled);
        fxCopy.ForceOverLifetime.X = 9;
        // Writing 9 to the copy leaves 2 here, which shows that the force module is a separate
        // object.
        Assert.Equal(2, fx.ForceOverLifetime.X);
        Assert.Equal(5, fx.ParticleCount);
    }
}
