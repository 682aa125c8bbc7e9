/*
 * Lets news tests stage a backend by writing files into its document and public folders, then
 * build the news screen and read back what it lists. The JSON helpers only return text: a test
 * joins items into a list, writes it under a language name, and then activates the screen, which
 * is built hidden. The picture codec is a static that the constructor sets and Dispose clears, so
 * everything that runs in between shares it.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Rewards.News;
using Torvane.Game.Tests.Services;

namespace Torvane.Game.Tests.Rewards.News;

/// <summary>
/// The news screen against a real backend whose news, group-gift documents and pictures the test writes into its
/// folders; pictures decode as in the window.
/// </summary>
public abstract class NewsFixture : BackendTest
{
    protected NewsFixture() => ScreenCapture.Codec = new TestPictures();

    public override void Dispose()
    {
        // Statics outlive the test instance, so a codec or gift service left here would reach the
        // next test.
        ScreenCapture.Codec = null;
        GroupGiftSharing.Service = null!;
        base.Dispose();
    }

    protected void WriteNews(string language, string json)
    {
        string folder = Path.Combine(Backend.Core.Paths.Documents, "news");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, language + ".json"), json);
    }

    protected void WritePublic(string name, byte[] bytes)
    {
        string path = Path.Combine(Backend.Core.Paths.Public, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    protected void WritePicture(string name, byte red = 200) => WritePublic(name, TestPictures.Png(8, 4, red));

    /// <summary>
    /// The arguments go into the JSON as they are, so they must not contain quotes or backslashes.
    /// </summary>
    protected static string Item(string picture, string click = "", string action = "", string data = "") =>
        $$"""{"newsImg_URL":"{{picture}}","newsClick_URL":"{{click}}","specialAction":"{{action}}","specialActionDataURL":"{{data}}"}""";

    protected static string List(params string[] items) => "{\"newsList\":[" + string.Join(",", items) + "]}";

    /// <summary>The news screen on a canvas, hidden until <see cref="Open"/>.</summary>
    protected NewsFeedMenuController BuildScreen()
    {
        var canvas = MenuStyle.ScreenCanvas("NewsCanvas");
        var screen = UiFactory.Element("NewsScreen", canvas.Transform, default, default);
        screen.GameObject.SetActive(false);
        return NewsScreen.Build(screen.Transform);
    }

    protected static void Open(NewsFeedMenuController news) => news.GameObject.SetActive(true);

    protected static void Close(NewsFeedMenuController news) => news.GameObject.SetActive(false);

    /// <summary>
    /// A removed child can stay in the holder until its destruction is carried out, so pending ones
    /// are skipped.
    /// </summary>
    protected static List<Component> Items(NewsFeedMenuController news) =>
        Enumerable.Range(0, news.NewsHolderInst!.ChildCount).Select(i => news.NewsHolderInst.GetChild(i).GameObject)
            .Where(g => !g.IsDestroyPending)
            .Select(g => (Component?)g.GetComponent<NewsObjectController>() ?? g.GetComponent<NewsGroupGiftTargetController>()!).ToList();
}
