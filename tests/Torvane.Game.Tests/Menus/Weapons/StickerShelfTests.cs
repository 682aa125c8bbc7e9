/*
 * Checks how a shelf spreads stickers over its planes. Build takes the shelf's size and
 * activateShelf the list positions of the stickers. A shelf of one uses its separate centred
 * plane, while larger ones fill the planes list in order. The constructor gives sticker 1 a
 * registered material, so the tests can recognise it by reference.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Menus.Weapons;

namespace Torvane.Game.Tests.Menus.Weapons;

/// <summary>The sticker shelf of the reward screens: which planes show which sticker's material.</summary>
public sealed class StickerShelfTests : WeaponsMenuTest
{
    private const string MaterialPath = "Materials/Test/Sticker";
    private readonly Material _material = new() { Name = "sticker" };

    public StickerShelfTests()
    {
        Resources.Register(MaterialPath, _material);
        Catalogue.allWeaponStickersDataList[1].infoOfMaterials.PBR_path = MaterialPath;
        Catalogue.allWeaponStickersDataList[1].infoOfMaterials.Diffuse_path = MaterialPath;
    }

    /// <summary>
    /// The resource registry is static, so the path is removed again for the tests that follow.
    /// </summary>
    public override void Dispose()
    {
        Resources.Unregister(MaterialPath);
        base.Dispose();
    }

    private static List<(bool Shown, Material? Material)> Planes(StickerShelfController shelf) =>
        shelf.planes.Select(p => (p!.ActiveSelf, p.GetComponent<MeshRenderer>()!.SharedMaterial)).ToList();

    [Fact]
    public void One_sticker_goes_on_the_centred_plane_more_go_on_the_planes_in_order_and_the_rest_is_left_out()
    {
        var single = StickerShelfController.Build(1);
        // A shelf built for one sticker is read through plane, not through the planes list.
        single.activateShelf([1]);
        Assert.True(single.GameObject.ActiveSelf);
        Assert.Equal((true, _material), (single.plane!.ActiveSelf, single.plane.GetComponent<MeshRenderer>()!.SharedMaterial));

        var two = StickerShelfController.Build(2);
        two.activateShelf([1, 99, 1]);
        // The second is no sticker of the list: its plane shows without a material; the third has no plane.
        Assert.Equal([(true, _material), (true, (Material?)null)], Planes(two));

        // One sticker on a shelf for two takes the first plane, and the unused one is hidden.
        var one = StickerShelfController.Build(2);
        one.activateShelf([1]);
        Assert.Equal([(true, _material), (false, (Material?)null)], Planes(one));

        var empty = StickerShelfController.Build(8);
        // An empty list still activates the shelf itself, with its planes hidden.
        empty.activateShelf([]);
        Assert.True(empty.GameObject.ActiveSelf);
        Assert.All(Planes(empty), p => Assert.False(p.Shown));
    }
}
