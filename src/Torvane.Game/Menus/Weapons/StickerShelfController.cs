using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Models;
using Torvane.Game.Weapons;

namespace Torvane.Game.Menus.Weapons;

/// <summary>
/// A 3-D shelf of planes that shows won stickers with their materials: one sticker on the
/// centred plane, more on the planes in order. Indices outside the sticker list and stickers
/// beyond the shelf's planes are left out.
/// </summary>
public class StickerShelfController : Behaviour
{
    public List<GameObject?> planes = new();
    public GameObject? plane;
    public List<int> stickers = new();

    /// <summary>
    /// A shelf of the kit (1 centred plane, or 2, 8 or 22 planes) with its controller, every plane
    /// hidden and the shelf hidden until it is given stickers.
    /// </summary>
    public static StickerShelfController Build(int planeCount)
    {
        var root = StickerShelfModels.Build(planeCount);
        var centred = root.Transform.Find("CentredPlane")?.GameObject;
        var list = new List<GameObject?>();
        for (int i = 1; i <= planeCount; i++) list.Add(root.Transform.Find("Plane_" + i)?.GameObject);
        // A shelf of one shows its only plane as the centred one.
        if (centred != null) list.Add(centred);
        foreach (var p in list) p?.SetActive(false);
        root.SetActive(false);
        return root.AddComponent<StickerShelfController>(s =>
        {
            s.planes = list;
            s.plane = centred;
        });
    }

    public void activateShelf(List<int>? stickersPayload)
    {
        stickers = stickersPayload ?? new List<int>();
        GameObject.SetActive(true);
        // One sticker goes on the centred plane; a shelf without one shows it on its first plane.
        if (stickers.Count == 1 && plane != null)
        {
            plane.SetActive(true);
            Dress(plane, stickers[0]);
            return;
        }
        for (int i = 0; i < stickers.Count; i++)
        {
            if (i >= planes.Count)
            {
                Log.Warning("A sticker shelf of " + planes.Count + " planes was given " + stickers.Count + " stickers; the rest are not shown");
                return;
            }
            if (planes[i] is not { } p || p == null) continue;
            p.SetActive(true);
            Dress(p, stickers[i]);
        }
    }

    private static void Dress(GameObject target, int stickerIndex)
    {
        var renderer = target.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        var sticker = AllWeaponsVisualData.Instance?.StickerAt(stickerIndex);
        // A resource that is not a material (or none) leaves the plane without one.
        renderer.SharedMaterial = sticker is null ? null : Resources.Load(sticker.infoOfMaterials.getMaterial(false)) as Material;
    }
}
