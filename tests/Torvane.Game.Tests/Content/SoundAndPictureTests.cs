/*
 * Checks generated sounds, painted pictures, skin materials and the content viewer through the
 * same resource paths and factories the game content offers. The test framework builds a new
 * instance for each test case, so each one gets its own headless host, then registers the content,
 * and disposes the host at the end. Some tests load by path through Resources, which needs that
 * registration; others call SoundLibrary, ModelPictures or SkinPainter directly to compare raw
 * samples or pixels. The viewer test goes further and runs frames, since its results are read
 * after the scene has been updated.
 */
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;
using Torvane.Game.Content;
using Torvane.Game.Content.Pictures;
using Torvane.Game.Content.Sounds;
using Torvane.Game.Content.Viewer;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Content;

/// <summary>The synthesised sounds and painted pictures are sound, and the viewer browses them.</summary>
public sealed class SoundAndPictureTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// content is registered.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public SoundAndPictureTests() => ContentRegistry.RegisterAll();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_sound_is_audible_within_range_and_of_a_sane_length()
    {
        // Guards the loop below, which would pass without checking anything if the list were
        // empty.
        Assert.True(SoundLibrary.Paths.Count > 150);
        foreach (var path in SoundLibrary.Paths)
        {
            var clip = Resources.Load<AudioClip>(path);
            Assert.NotNull(clip);
            Assert.InRange(clip.Length, 0.03f, 20f);
            var data = new float[clip.SampleCount];
            clip.GetData(data, 0);
            // The peak is the largest absolute sample, so a clip that swings only below zero still
            // counts as audible.
            float peak = data.Max(MathF.Abs);
            Assert.True(peak is > 0.05f and <= 1f, $"{path}: peak {peak}");
            // A clip that starts or stops far from zero makes the speaker jump, which is heard as
            // a click. A first sample of 0.2 fails here even when the peak is in range.
            Assert.True(MathF.Abs(data[0]) < 0.05f && MathF.Abs(data[^1]) < 0.05f, $"{path} clicks at an end");
        }
    }

    [Fact]
    public void A_sound_is_the_same_every_time_and_every_weapon_has_its_shot()
    {
        // Make is called twice with one path and the samples are compared exactly, so any unseeded
        // randomness in the synthesis would fail the test.
        var a = SoundLibrary.Make("Sounds/Weapons/AK47/Fire")!;
        var b = SoundLibrary.Make("Sounds/Weapons/AK47/Fire")!;
        var da = new float[a.SampleCount];
        var db = new float[b.SampleCount];
        a.GetData(da, 0);
        b.GetData(db, 0);
        Assert.Equal(da, db);
        // A path for an unknown weapon must give null, not an exception or a substitute sound.
        Assert.Null(SoundLibrary.Make("Sounds/Weapons/Railgun/Fire"));
        // The exceptions are listed rather than the guns, so a newly added WeaponModel must either
        // have a shot sound or be put on this list.
        foreach (var model in Enum.GetValues<WeaponModel>())
            if (model is not (WeaponModel.None or WeaponModel.Suicide or WeaponModel.CT_Hands or WeaponModel.T_Hands or WeaponModel.FragGrenade
                or WeaponModel.SmokeGrenade or WeaponModel.FlashGrenade or WeaponModel.MolotovGrenade or WeaponModel.C4_Bomb))
                Assert.True(Resources.Contains(SoundLibrary.FirePath(model)), model.ToString());
        foreach (var command in SoundLibrary.AnnouncerCommands) Assert.NotEmpty(SoundLibrary.AnnouncerPaths(command));
        Assert.Equal(3, SoundLibrary.AnnouncerPaths("GoGoGo").Count());
        Assert.True(Resources.Contains(SoundLibrary.MenuThemePath));
    }

    [Theory]
    [InlineData("Sprites/Icons/Coin")]
    [InlineData("Sprites/Icons/Case_Special")]
    [InlineData("Sprites/Tiers/Card_Epic")]
    [InlineData("Sprites/Flags/Persian")]
    [InlineData("Sprites/Crosshair/Dot")]
    [InlineData("Sprites/Silhouettes/AK47")]
    [InlineData("Sprites/Silhouettes/Karambit")]
    [InlineData("Sprites/Silhouettes/CT_Hands")]
    [InlineData("Sprites/Silhouettes/Headshot")]
    [InlineData("Sprites/Rewards/RareCaseAndKey")]
    [InlineData("Sprites/Stickers/Dragon")]
    [InlineData("Sprites/Weapons/AK47_S_Galaxy_1")]
    [InlineData("Sprites/Attachables/KillsTracker")]
    [InlineData("Sprites/Maps/District")]
    public void A_picture_paints_something_on_a_clear_ground(string path)
    {
        var sprite = Resources.Load<Sprite>(path);
        Assert.NotNull(sprite);
        var px = ((Texture2D)sprite.Texture).GetPixels32();
        // Alpha runs from 0 to 255, so faint edges and soft shadows of 200 or less don't count as
        // painted.
        int covered = px.Count(p => p.A > 200);
        // More than a fortieth of the picture must be covered: a 256 by 256 picture has 65536
        // pixels, 65536 / 40 is 1638, so at least 1639 must be painted.
        Assert.True(covered > px.Length / 40, $"{path}: only {covered} of {px.Length} pixels painted");
        Assert.Equal(new Vector2Int(sprite.Texture.Width, sprite.Texture.Height), new Vector2Int((int)sprite.Rect.Width, (int)sprite.Rect.Height));
    }

    /// <summary>
    /// A record struct compares by value, which lets width and height be checked in one assertion
    /// that prints both on failure. Being nested, it wins over any imported type of the same name.
    /// </summary>
    private readonly record struct Vector2Int(int X, int Y);

    [Fact]
    public void A_silhouette_shows_the_weapon_lengthwise_and_a_skin_takes_its_colours()
    {
        var rifle = ModelPictures.Silhouette("Magnum");
        // Counts the columns holding at least one pixel more than half opaque, so gaps inside the
        // shape don't matter. Rows does the same across the other axis.
        int Columns(Texture2D t) => Enumerable.Range(0, t.Width).Count(x => Enumerable.Range(0, t.Height).Any(y => t.GetPixel(x, y).A > 128));
        int Rows(Texture2D t) => Enumerable.Range(0, t.Height).Count(y => Enumerable.Range(0, t.Width).Any(x => t.GetPixel(x, y).A > 128));
        // With 90 columns covered, 29 rows pass (87) but 30 fail (90), as the comparison is
        // strict.
        Assert.True(Columns(rifle) > 3 * Rows(rifle), "a sniper rifle is long and flat");

        var red = ProceduralTextures.Solid(8, 8, new Color(1, 0, 0));
        var blue = ProceduralTextures.Solid(8, 8, new Color(0, 0, 1));
        // Mean of red minus blue over the nearly opaque pixels, from -255 for pure blue to 255 for
        // pure red. Average throws if no pixel qualifies, so an empty picture fails too.
        float Redness(Texture2D t) => t.GetPixels32().Where(p => p.A > 200).Average(p => p.R - (float)p.B);
        // Parts that ignore the skin add the same to both sides, so the margin of 40 has to come
        // from the skin's own colours.
        Assert.True(Redness(ModelPictures.Weapon("Glock", red, "red")) > Redness(ModelPictures.Weapon("Glock", blue, "blue")) + 40);
    }

    [Fact]
    public void Skin_patterns_are_repeatable_and_differ_from_each_other()
    {
        var a = SkinPainter.Paint("camo", new Color(0.3f, 0.4f, 0.2f), new Color(0.1f, 0.1f, 0.1f), 5, 64);
        var b = SkinPainter.Paint("camo", new Color(0.3f, 0.4f, 0.2f), new Color(0.1f, 0.1f, 0.1f), 5, 64);
        Assert.Equal(a.GetPixels32(), b.GetPixels32());
        var seen = new HashSet<string>();
        foreach (var pattern in SkinPainter.Patterns)
        {
            // All patterns get the same colours, number and size, so only the pattern name can
            // make them differ.
            var t = SkinPainter.Paint(pattern, new Color(0.8f, 0.2f, 0.2f), new Color(0.1f, 0.1f, 0.4f), 9, 32);
            // The first 256 pixels are 8 rows of the 32 by 32 picture, and patterns must differ
            // within them. They are joined to a string because a HashSet would compare arrays by
            // reference, and Add returns false for a repeat.
            Assert.True(seen.Add(string.Join(",", t.GetPixels32().Take(256))), $"{pattern} looks like another pattern");
        }
    }

    [Fact]
    public void A_skin_material_has_a_lighting_model_per_quality_and_a_sticker_is_see_through()
    {
        var catalogue = WeaponCatalogueLoader.LoadFromContentFolder();
        var glock = catalogue.Materials["Glock_Base_1"];
        var low = Resources.Load<Material>(glock.Diffuse_path)!;
        var ultra = Resources.Load<Material>(glock.PBR_path)!;
        Assert.Equal(ShaderModel.Diffuse, low.Shader);
        Assert.Equal(ShaderModel.Pbr, ultra.Shader);
        // The quality levels differ in shader but must share one texture object, not two equal
        // copies.
        Assert.Same(low.MainTexture, ultra.MainTexture);
        var sticker = Resources.Load<Material>(catalogue.Materials["Sticker_Skull"].BumpedSpecular_path)!;
        Assert.True(sticker.IsTransparent);
        Assert.Equal(TextureWrapMode.Clamp, sticker.MainTexture!.WrapMode);
    }

    [Fact]
    public void The_viewer_steps_through_models_pictures_and_sounds()
    {
        SceneManager.LoadScene(ContentViewerScene.Name);
        _host.RunFrame();
        var viewer = EngineObject.FindObjectOfType<ContentViewer>()!;
        Assert.Contains(viewer.Categories, c => c.Name == "Sounds");
        Assert.Contains(viewer.Categories, c => c.Name == "Pictures");
        Assert.NotNull(viewer.Shown);
        var first = viewer.Shown;
        viewer.Step(1);
        _host.RunFrame();
        // The old reference was not null, so this holds only through the engine's own == operator,
        // which treats a destroyed object as null. Assert.Null would look at the bare reference
        // and fail.
        Assert.True(first == null);
        Assert.NotNull(viewer.Shown);
        // The second argument moves between categories, the first between items.
        viewer.Step(0, -1);
        _host.RunFrame();
        Assert.Equal("Sounds", viewer.Categories[viewer.CategoryIndex].Name);
        Assert.Null(viewer.Shown);
        viewer.Step(-1);
        _host.RunFrames(3);
        // Stepping back from the first item wraps to the last: with 5 items, index 0 becomes 4.
        Assert.Equal(viewer.Categories[viewer.CategoryIndex].Items.Count - 1, viewer.ItemIndex);
    }
}
