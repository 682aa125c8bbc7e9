/*
 * Builds the news list with its heading and loading mark inside a given menu screen, and puts a
 * notification dot on a button. Each method creates its objects first and then adds the controller
 * that is handed them, so the controllers need not search for their parts.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Rewards.News;

/// <summary>The news screen inside a main-menu screen, and the mark of the button that leads to it.</summary>
public static class NewsScreen
{
    public static NewsFeedMenuController Build(Transform content)
    {
        MenuParts.Text(content, "News", new Vector2(0, 270), new Vector2(800, 60), MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter, MenuStyle.Text,
            bold: true);
        var scroll = MenuParts.ScrollList(content, "NewsScroll", new Vector2(0, -35), new Vector2(1000, 540), Color.Clear, 18);
        var loading = MenuParts.Text(content, "LOADING...", new Vector2(0, -35), new Vector2(400, 60), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter,
            MenuStyle.TextMuted);
        loading.GameObject.Name = "LoadingMark";
        // Starts hidden; the feed controller receives it as loadingCircleInst.
        loading.GameObject.SetActive(false);
        return content.GameObject.AddComponent<NewsFeedMenuController>(n =>
        {
            n.NewsHolderInst = scroll.Content!.Transform;
            n.newsObjectPrefab = Resources.Load<GameObject>(NewsObjectTemplate.Path);
            n.newsGroupGiftObjectPrefab = Resources.Load<GameObject>(NewsGroupGiftObjectTemplate.Path);
            n.loadingCircleInst = loading.GameObject;
        });
    }

    /// <summary>Puts the new-news mark (hidden until due) in the top right corner of a button.</summary>
    public static NewsFeedButtonController AddMark(GameObject button, Vector2 buttonSize)
    {
        // Positions count from the button's centre: on a 200 by 80 button the mark sits at (82,
        // 22), and its 26-unit disc ends 5 units inside the top and right edges.
        var mark = UiFactory.Image(button.Transform, "NewsMark", new Vector2(buttonSize.X / 2 - 18, buttonSize.Y / 2 - 18), new Vector2(26, 26),
            MenuStyle.Danger, MenuPictures.Disc());
        // Lets a touch on the dot reach the button beneath it.
        mark.TakesTouches = false;
        mark.GameObject.SetActive(false);
        return button.AddComponent<NewsFeedButtonController>(b => b.newsNotificationInst = mark.GameObject);
    }
}
