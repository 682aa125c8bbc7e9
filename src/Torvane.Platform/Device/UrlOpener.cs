using Torvane.Contracts.Settings;

namespace Torvane.Platform.Device;

/// <summary>
/// Opens web pages and the store page. A URL from outside data (news, configuration, update prompts) opens
/// only when it is http or https, and only after the player confirms; links set by the game itself open
/// directly. Any other scheme is refused.
/// </summary>
public sealed class UrlOpener
{
    private readonly Func<string, bool> _launch;
    private readonly Action<string>? _log;

    public UrlOpener(Func<string, bool>? launch = null, Action<string>? log = null)
    {
        _launch = launch ?? (url => ExternalLauncher.Start("xdg-open", url));
        _log = log;
    }

    /// <summary>Asks the player (the URL, then the answer callback); the game shows its own question pop-up.</summary>
    public Action<string, Action<bool>>? Confirm { get; set; }

    public static bool IsWebUrl(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0;

    /// <summary>Opens the URL; returns false when it is refused at once.</summary>
    public bool OpenUrl(string url, bool fromOutsideData)
    {
        if (!IsWebUrl(url)) { _log?.Invoke("Refused to open a link that is not http or https"); return false; }
        if (!fromOutsideData) return Launch(url);
        if (Confirm == null) { _log?.Invoke("Refused to open an outside link without a confirmation"); return false; }
        Confirm(url, yes => { if (yes) Launch(url); });
        return true;
    }

    /// <summary>The store page: the store address setting followed by the bundle identifier.</summary>
    public bool OpenStorePage(TorvaneSettings settings) => OpenUrl(StorePageUrl(settings), fromOutsideData: false);

    public static string StorePageUrl(TorvaneSettings settings) => settings.AppStoreUrl + Uri.EscapeDataString(settings.AppBundleIdentifier);

    private bool Launch(string url)
    {
        bool ok = _launch(url);
        if (!ok) _log?.Invoke("No program to open links with");
        return ok;
    }
}
