namespace Torvane.BackendServer.Services;

/// <summary>The backend's folder: the database, the operator's documents and the crash uploads.</summary>
public sealed class BackendPaths
{
    public string Root { get; }
    public string Database => Path.Combine(Root, "backend.db");
    /// <summary>Operator-edited documents: news, news version, ad configuration, catalogue, server scripts.</summary>
    public string Documents => Path.Combine(Root, "documents");
    /// <summary>Files served as they are to GET and POST under /public/ (group-gift documents, pictures).</summary>
    public string Public => Path.Combine(Root, "public");
    public string CrashScreens => Path.Combine(Root, "crash-screens");
    /// <summary>Outgoing mail, one file each; only the server's user may enter it.</summary>
    public string Mail => Path.Combine(Root, "mail");

    public BackendPaths(string root)
    {
        Root = Path.GetFullPath(root);
        Directory.CreateDirectory(Root);
        Directory.CreateDirectory(Documents);
        Directory.CreateDirectory(Public);
        Directory.CreateDirectory(CrashScreens);
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(Mail);
        else
        {
            Directory.CreateDirectory(Mail, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // An older or hand-made folder gets the same rights.
            File.SetUnixFileMode(Mail, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
