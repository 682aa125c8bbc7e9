using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Platform.Device;

namespace Torvane.Game.Menus.Common;

/// <summary>What <see cref="OnClickLoadSomething"/> opens.</summary>
public enum ResourceTypeOption : byte
{
    Scene = 0,
    Web = 1,
}

/// <summary>A button's action set in the screen's data: load a scene, or open an address in the browser.</summary>
public class OnClickLoadSomething : Behaviour
{
    public ResourceTypeOption ResourceTypeToLoad;

    /// <summary>A scene name or an address, from the screen's own data.</summary>
    public string ResourceToLoad = "";

    /// <summary>Opens addresses (http and https only); replaceable for tests.</summary>
    public static UrlOpener Links { get; set; } = new(log: Log.Warning);

    /// <summary>Bound to a button.</summary>
    public void OnClick()
    {
        switch (ResourceTypeToLoad)
        {
            case ResourceTypeOption.Scene:
                SceneManager.LoadScene(ResourceToLoad);
                break;
            case ResourceTypeOption.Web:
                Links.OpenUrl(ResourceToLoad, fromOutsideData: false);
                break;
        }
    }
}
