using Torvane.Engine.Input;
using Torvane.Game.Services;
using Torvane.Platform.Device;

namespace Torvane.Game.Rewards.News;

/// <summary>The share sheet the group gift uses: its cache folder is the profile's "cache" (else the system's temporary folder).</summary>
public static class GroupGiftSharing
{
    private static ShareService? _service;

    /// <summary>Replaceable for tests.</summary>
    public static ShareService Service
    {
        get => _service ??= new ShareService(Path.Combine(GameServices.ProfileFolder ?? Path.GetTempPath(), "cache"), Clipboard.SetText);
        set => _service = value;
    }
}
