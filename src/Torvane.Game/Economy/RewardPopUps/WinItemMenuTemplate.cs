/*
 * Builds the case-and-key pop-up with all its reward groups already on the stage, hidden. The
 * groups are kept by name in a dictionary, from which the parts to recolour are collected and the
 * controller's fields are filled. WinItemMenuController later activates the group that fits the
 * reward and dresses the collected parts in the tier's material. The order matters: the groups
 * must exist before their renderers are gathered, and the controller before the buttons are bound
 * to it.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Models;
using Torvane.Game.Content.Templates;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Economy.RewardPopUps;

/// <summary>The case-and-key screen: the reward groups of cases and keys on a stage, a title strip, "Go to Cases" and "Close".</summary>
[GameTemplate(Path)]
public static class WinItemMenuTemplate
{
    public const string Path = "Prefabs/WinCaseKeyWeaponEffects/WinItemMenu";

    public static GameObject Build()
    {
        var (root, panel, strip, title) = RewardScreenParts.Screen("WinItemMenu");
        var stage = MenuModelStage.Build("WinItemStage", 760, 400, QuaternionMath.Euler(15, 0, 0), distance: 1.8f);
        var models = new Dictionary<string, GameObject>();
        foreach (var name in CaseModels.RewardModels)
        {
            var template = Resources.Load<GameObject>("Models/Rewards/" + name);
            // An asset that does not load is replaced by an empty object of the same name, so the
            // lookups by name below still succeed and that group merely shows nothing.
            var model = template != null ? EngineObject.Instantiate(template) : new GameObject(name);
            model.Name = name;
            stage.Add(model);
            // Every group starts hidden, since the reward is not known yet; the controller's
            // Choose activates one.
            model.SetActive(false);
            models[name] = model;
        }
        // The rotation has no target yet; Choose sets it once a reward is picked.
        var rotate = RewardScreenParts.ModelView(panel, stage, new Vector2(0, 20));

        var cases = new List<GameObject?>();
        var keys = new List<GameObject?>();
        // The groups are inactive by now, hence the true, which makes the search include inactive
        // objects. CaseAndKey_1 and CasesAndKeys_6 are searched for both lists because they hold
        // cases and keys; the two gift bundles are in neither, so they keep their own materials.
        foreach (var name in new[] { "Case_1", "CaseAndKey_1", "CasesAndKeys_6" })
            foreach (var r in models[name].GetComponentsInChildren<MeshRenderer>(true))
                if (r.GameObject.Name is "CaseBody" or "Lid") cases.Add(r.GameObject);
        foreach (var name in new[] { "Key_1", "CaseAndKey_1", "Keys_6", "CasesAndKeys_6" })
            foreach (var r in models[name].GetComponentsInChildren<MeshRenderer>(true))
                if (r.GameObject.Name == "KeyBody") keys.Add(r.GameObject);

        var screen = root.GameObject.AddComponent<WinItemMenuController>(c =>
        {
            c.stage = stage;
            c.RotateObjectControllerInst = rotate;
            c.upperImage = strip;
            c.wonText = title;
            c.commonLineSprite = RewardScreenParts.LineSprite(CaseTier.Common);
            c.rareLineSprite = RewardScreenParts.LineSprite(CaseTier.Rare);
            c.epicLineSprite = RewardScreenParts.LineSprite(CaseTier.Epic);
            c.specialLineSprite = RewardScreenParts.LineSprite(CaseTier.Special);
            // These lookups throw when a name is missing from CaseModels.RewardModels, so a group
            // renamed there must be renamed here too.
            c.otherModel = models["Hidden"];
            c.CasesAndKeys_CountryGift = models["CasesAndKeys_CountryGift"];
            c.CasesAndKeys_OldPlayerRefund = models["CasesAndKeys_OldPlayerRefund"];
            c.CasesAndKeys_6 = models["CasesAndKeys_6"];
            c.Keys_6 = models["Keys_6"];
            c.CaseAndKey_1 = models["CaseAndKey_1"];
            c.Key_1 = models["Key_1"];
            c.Case_1 = models["Case_1"];
            c.casesObjectsToChangeTexture = cases.ToArray();
            c.keyObjectsToChangeTexture = keys.ToArray();
            // The flag picks the kind: false for the case's material, true for the key's. One that
            // does not load stays null, and Dress then leaves the parts unchanged.
            c.commonCaseMaterial = Resources.Load<Material>(CaseModels.MaterialPath(CaseTier.Common, false));
            c.rareCaseMaterial = Resources.Load<Material>(CaseModels.MaterialPath(CaseTier.Rare, false));
            c.epicCaseMaterial = Resources.Load<Material>(CaseModels.MaterialPath(CaseTier.Epic, false));
            c.specialCaseMaterial = Resources.Load<Material>(CaseModels.MaterialPath(CaseTier.Special, false));
            c.commonKeyMaterial = Resources.Load<Material>(CaseModels.MaterialPath(CaseTier.Common, true));
            c.rareKeyMaterial = Resources.Load<Material>(CaseModels.MaterialPath(CaseTier.Rare, true));
            c.epicKeyMaterial = Resources.Load<Material>(CaseModels.MaterialPath(CaseTier.Epic, true));
            c.specialKeyMaterial = Resources.Load<Material>(CaseModels.MaterialPath(CaseTier.Special, true));
        });
        // Two 300-wide buttons centred at -170 and 170 cover -320 to -20 and 20 to 320, which
        // leaves a gap of 40 inside the 900-wide panel.
        var toCases = MenuStyle.Button(panel, "Go to Cases", new Vector2(-170, -250), new Vector2(300, 88), primary: true, name: "OpenCasesMenuButton");
        toCases.Clicked.AddBinding(screen.openCasesMenu);
        var close = MenuStyle.Button(panel, "Close", new Vector2(170, -250), new Vector2(300, 88), name: "CloseButton");
        close.Clicked.AddBinding(screen.closeButtonClicked);
        return root.GameObject;
    }
}
