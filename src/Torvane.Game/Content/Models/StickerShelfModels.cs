/*
 * Builds a shelf as a root with one scaled board and a grid of sticker planes, row by row from the
 * top left. All shelves share one plane mesh and one board mesh, made on the first Build and kept
 * in static fields.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Models;

/// <summary>
/// The sticker shelves of the sticker screens and rewards: 1 (one centred plane), 2, 8 or 22
/// planes in rows on a board, each plane "Plane_1" … drawing nothing until a sticker material
/// is put on it.
/// </summary>
public static class StickerShelfModels
{
    public static readonly IReadOnlyList<int> Sizes = [1, 2, 8, 22];

    public static string PathOf(int planes) => $"Models/Stickers/Shelf_{planes}";

    private static Mesh? _plane, _board;

    public static GameObject Build(int planes)
    {
        _plane ??= Primitives.Quad(0.2f, 0.2f);
        var root = new GameObject($"StickerShelf_{planes}");
        // Any count other than 1, 2 or 8 gets rows of six, so 22 planes fall into rows of 6, 6, 6
        // and 4.
        int perRow = planes switch { 1 => 1, 2 => 2, 8 => 4, _ => 6 };
        // Integer division rounded up: 22 planes give (22 + 5) / 6 = 4 rows.
        int rows = (planes + perRow - 1) / perRow;
        const float step = 0.24f;
        _board ??= Primitives.Box(Vector3.One);
        var board = new GameObject("Board");
        board.Transform.SetParent(root.Transform, false);
        // The unit box is stretched to the grid plus a 0.03 margin on each side; 22 planes give
        // 1.5 by 1.02.
        board.Transform.LocalScale = new Vector3(perRow * step + 0.06f, rows * step + 0.06f, 0.02f);
        // With a thickness of 0.02 the near face lies at z 0.002, just behind the planes at z 0,
        // so the two do not flicker.
        board.Transform.LocalPosition = new Vector3(0, 0, 0.012f);
        board.AddComponent<MeshFilter>().SharedMesh = _board;
        board.AddComponent<MeshRenderer>().SharedMaterial = ModelMaterials.ForKind("Sticker shelf");
        for (int i = 0; i < planes; i++)
        {
            int row = i / perRow, col = i % perRow;
            // A short last row is centred by its own count: the last four of 22 run from x -0.36
            // to 0.36.
            int inRow = Math.Min(perRow, planes - row * perRow);
            // The plane of the single shelf has a different name, so lookups by "Plane_1" do not
            // find it.
            var plane = new GameObject(planes == 1 ? "CentredPlane" : $"Plane_{i + 1}");
            plane.Transform.SetParent(root.Transform, false);
            plane.Transform.LocalPosition = new Vector3((col - (inRow - 1) / 2f) * step, ((rows - 1) / 2f - row) * step, 0);
            plane.AddComponent<MeshFilter>().SharedMesh = _plane;
            plane.AddComponent<MeshRenderer>().SharedMaterial = null;
        }
        return root;
    }
}
