/*
 * Builds the battle-points pop-up around an empty model holder, which
 * WinBattlePointsMenuController fills with characters on each showing.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Content.Templates;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Economy.RewardPopUps;

/// <summary>The battle-points screen: the amount as a row of 3-D characters on a stage, a title strip and "Close".</summary>
[GameTemplate(Path)]
public static class WinBattlePointsMenuTemplate
{
    public const string Path = "Prefabs/WinCaseKeyWeaponEffects/WinBattlePointsMenu";

    public static GameObject Build()
    {
        var (root, panel, strip, title) = RewardScreenParts.Screen("WinBattlePointsMenu");
        var stage = MenuModelStage.Build("WinBattlePointsStage", 760, 400, Quaternion.Identity, distance: 9f);
        // Stays empty here: the controller's BuildRow parents the characters to it and gives them
        // its layer, and the drag rotation gets it as target a second after the screen appears.
        var holder = new GameObject("BattlePointsHolder");
        stage.Add(holder);
        // The 400-high view centred at 20 spans -180 to 220, so its top meets the lower edge of
        // the title strip (310 - 90 = 220) and the button starts below it at -206.
        var rotate = RewardScreenParts.ModelView(panel, stage, new Vector2(0, 20));
        var screen = root.GameObject.AddComponent<WinBattlePointsMenuController>(c =>
        {
            c.stage = stage;
            c.RotateObjectControllerInst = rotate;
            c.upperImage = strip;
            c.wonText = title;
            c.specialLineSprite = RewardScreenParts.LineSprite(CaseTier.Special);
            c.battlePointsHolderObj = holder;
        });
        var close = MenuStyle.Button(panel, "Close", new Vector2(0, -250), new Vector2(300, 88), primary: true, name: "CloseButton");
        close.Clicked.AddBinding(screen.closeButtonClicked);
        return root.GameObject;
    }
}
