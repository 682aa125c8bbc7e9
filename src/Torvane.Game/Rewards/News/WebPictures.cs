using Torvane.Engine.Rendering;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Rewards.News;

/// <summary>
/// Pictures named by the news and group-gift documents: a plain GET through the game's web-services client (an
/// address relative to its host, or a full one), decoded into a sprite of the whole picture with its pivot at the
/// centre. A download that fails, or bytes that are no picture, give none.
/// </summary>
public static class WebPictures
{
    public static void Load(string url, Action<Sprite?> onDone) => LoadTexture(url, t => onDone(t == null ? null : ToSprite(t)));

    public static void LoadTexture(string url, Action<Texture2D?> onDone)
    {
        var web = BackendConnection.WebServices;
        if (web == null || string.IsNullOrWhiteSpace(url))
        {
            onDone(null);
            return;
        }
        web.Get(url, bytes => onDone(bytes == null ? null : ScreenCapture.DecodeImage(bytes)));
    }

    public static Sprite ToSprite(Texture2D texture) => Sprite.Create(texture);
}
