/*
 * Builds the stickers screen in one pass and returns its root: the shared frame, a model stage,
 * three shelves placed on that stage, then the screen controller and its two buttons. Each shelf
 * carries a controller holding its planes, and the screen controller receives all three shelf
 * controllers. Planes and shelves are left inactive, so a sticker shows only after both its shelf
 * and its plane are activated.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Models;
using Torvane.Game.Content.Templates;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Weapons;

namespace Torvane.Game.Economy.RewardPopUps;

/// <summary>The stickers screen: shelves of 2, 8 and 22 planes on a stage, a title strip, "GO TO WEAPONS" and "Close".</summary>
[GameTemplate(Path)]
public static class WinStickersMenuTemplate
{
    public const string Path = WinEffectTemplate.WinStickersMenuTemplatePath;

    public static GameObject Build()
    {
        var (root, panel, strip, title) = RewardScreenParts.Screen("WinStickersMenu");
        strip.Sprite = RewardScreenParts.LineSprite(CaseTier.Special);
        title.Text = "Stickers";
        var stage = MenuModelStage.Build("WinStickersStage", 760, 400, Quaternion.Identity, distance: 1.8f);
        stage.modelExtent = 1.4f;
        var rotate = RewardScreenParts.ModelView(panel, stage, new Vector2(0, 20));
        var shelves = new Dictionary<int, StickerShelfController>();
        foreach (int n in new[] { 2, 8, 22 })
        {
            var shelf = StickerShelfModels.Build(n);
            var planes = new List<GameObject?>();
            // Names count from 1 and the list from 0, so Plane_1 lands at index 0 and Plane_8 at
            // index 7. A plane that is not found adds null, which keeps the later indices in step.
            for (int i = 1; i <= n; i++) planes.Add(shelf.Transform.Find("Plane_" + i)?.GameObject);
            GameObject? centred = null;
            if (n == 2)
            {
                // One sticker goes on a plane in the middle of the small shelf.
                centred = new GameObject("CentredPlane");
                centred.Transform.SetParent(shelf.Transform, false);
                centred.AddComponent<MeshFilter>().SharedMesh = Primitives.Quad(0.2f, 0.2f);
                centred.AddComponent<MeshRenderer>();
            }
            foreach (var p in planes) p?.SetActive(false);
            centred?.SetActive(false);
            var controller = shelf.AddComponent<StickerShelfController>(c =>
            {
                c.planes = planes;
                c.plane = centred;
            });
            stage.Add(shelf);
            shelf.SetActive(false);
            shelves[n] = controller;
        }
        var screen = root.GameObject.AddComponent<WinStickersMenuController>(c =>
        {
            c.stage = stage;
            c.RotateObjectControllerInst = rotate;
            // The keys must be among the sizes looped over above; a missing one throws while the
            // screen is built.
            c.StickerShelf_2_Slot = shelves[2];
            c.StickerShelf_8_Slot = shelves[8];
            c.StickerShelf_22_Slot = shelves[22];
        });
        var toWeapons = MenuStyle.Button(panel, "GO TO WEAPONS", new Vector2(-170, -250), new Vector2(300, 88), primary: true, name: "OpenWeaponsMenuButton");
        // Both buttons bind to methods of the screen controller, so it has to be added before
        // them.
        toWeapons.Clicked.AddBinding(screen.openWeaponsMenu);
        var close = MenuStyle.Button(panel, "Close", new Vector2(170, -250), new Vector2(300, 88), name: "CloseButton");
        close.Clicked.AddBinding(screen.closeButtonClicked);
        return root.GameObject;
    }
}
