namespace Torvane.Platform.Device;

/// <summary>
/// The share sheet stand-in: the text goes to the clipboard and the file is shown in the desktop's file
/// viewer. The application's temporary cache folder holds the shared picture, replaced in place.
/// </summary>
public sealed class ShareService
{
    public const string SharedImageName = "shared img.png";

    private readonly Action<string>? _setClipboard;
    private readonly Func<string, bool> _showFile;

    public string TemporaryCacheFolder { get; }

    public ShareService(string temporaryCacheFolder, Action<string>? setClipboard, Func<string, bool>? showFile = null)
    {
        TemporaryCacheFolder = temporaryCacheFolder;
        _setClipboard = setClipboard;
        _showFile = showFile ?? (path => ExternalLauncher.Start("xdg-open", path));
    }

    /// <summary>Writes the picture as "shared img.png", replacing an earlier one whole; returns its path.</summary>
    public string WriteSharedImage(byte[] png)
    {
        Directory.CreateDirectory(TemporaryCacheFolder);
        string path = Path.Combine(TemporaryCacheFolder, SharedImageName);
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, png);
        File.Move(temp, path, overwrite: true);
        return path;
    }

    /// <summary>Shares a file with a subject and a text; the clipboard receives subject and text.</summary>
    public void Share(string filePath, string subject, string text)
    {
        _setClipboard?.Invoke(string.IsNullOrEmpty(subject) ? text : subject + "\n" + text);
        if (File.Exists(filePath)) _showFile(filePath);
    }
}
