using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Services.Device;

/// <summary>
/// The social panel inside a main-menu screen (the home screen's "Social" tile opens it): one link
/// button per social page, each with its check mark once visited, the offer of a Common key for
/// visiting them all with its collect button, and the thanks shown once the key was collected.
/// </summary>
public static class SocialScreen
{
    /// <summary>The social pages: the name stored as visited, the caption and the address.</summary>
    public static readonly (string Name, string Caption, string Url)[] Pages =
    [
        ("Community", "Like", "https://torvane.invalid/social/community"),
        ("YouTube", "Subscribe", "https://torvane.invalid/social/youtube"),
        ("Instagram", "Follow", "https://torvane.invalid/social/instagram"),
        ("Discord", "Discord", "https://torvane.invalid/social/discord"),
    ];

    public const string OfferText = "Like us, Subscribe and Follow us on all Social Media to get a Free Common Key:";
    public const string ThanksText = "Follow our social media to give us your feedback, ideas and chat live in Discord with the developers!";

    private const float PageWidth = 220, PageGap = 30;

    public static SocialMenuController Build(Transform content)
    {
        MenuParts.Text(content, "Social", new Vector2(0, 270), new Vector2(800, 60), MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Text, bold: true);
        var plate = MenuParts.Plate(content, "SocialPanel", new Vector2(0, -20), new Vector2(1000, 480), MenuParts.OpaquePanel);
        var p = plate.Transform;

        var offer = UiFactory.Element("CollectRewardHolder", p, new Vector2(0, 150), new Vector2(940, 130));
        MenuParts.Text(offer.Transform, OfferText, new Vector2(-90, 0), new Vector2(700, 120), MenuStyle.BodyFontSize, TextAnchor.MiddleLeft,
            MenuStyle.Text);
        MenuParts.Picture(offer.Transform, "KeyPicture", new Vector2(360, 0), new Vector2(110, 110), MenuPictures.Key(Core.CaseTier.Common));
        var thanks = UiFactory.Element("RewardCollectedHolder", p, new Vector2(0, 150), new Vector2(940, 130));
        MenuParts.Text(thanks.Transform, ThanksText, Vector2.Zero, new Vector2(900, 120), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter,
            MenuStyle.TextMuted);

        var links = new List<openURL_Script>();
        float left = -(Pages.Length - 1) * (PageWidth + PageGap) / 2f;
        for (int i = 0; i < Pages.Length; i++) links.Add(Page(p, Pages[i], new Vector2(left + i * (PageWidth + PageGap), -10)));

        var collect = MenuStyle.Button(p, "COLLECT", new Vector2(0, -170), new Vector2(300, 88), primary: true, name: "CollectSocialRewardButton");
        var panel = plate.GameObject.AddComponent<SocialMenuController>(s =>
        {
            s.buttonsToLikeForPrizeArr = links;
            s.collectRewardHolder = offer.GameObject;
            s.rewardCollectedHolder = thanks.GameObject;
            s.collectButton = collect.GameObject;
            s.winEffectPrefab = Resources.Load<GameObject>(WinEffectMenuController.Path);
        });
        collect.Clicked.AddBinding(panel.getPrizeForSocialLike);
        return panel;
    }

    // A page's button: its caption over the page's name, the check mark in its corner once visited.
    private static openURL_Script Page(Transform parent, (string Name, string Caption, string Url) page, Vector2 position)
    {
        var button = MenuStyle.Button(parent, page.Caption, position, new Vector2(PageWidth, 120), name: page.Name + "PageButton");
        MenuParts.Text(button.Transform, page.Name, new Vector2(0, -38), new Vector2(PageWidth - 20, 36), MenuStyle.SmallFontSize,
            TextAnchor.MiddleCenter, MenuStyle.TextMuted, localized: false);
        var check = MenuParts.Icon(button.Transform, "checkdisc", new Vector2(PageWidth / 2f - 22, 40), 40, MenuStyle.Success);
        check.GameObject.Name = "CheckMark";
        var link = button.GameObject.AddComponent<openURL_Script>(l =>
        {
            l.nameOfWebsite = page.Name;
            l.urlOfWebsite = page.Url;
            l.isWithCheckBox = true;
            l.checkBoxImage = check;
        });
        button.Clicked.AddBinding(link.openURLwithDetectingFocus);
        return link;
    }
}
