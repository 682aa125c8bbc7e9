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

    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Makes the folder and its parts. The database holds password hashes, e-mail addresses and saves, so the folder
    /// is its owner's only (0700) and the database file too (0600; SQLite gives its journal the same rights); an
    /// older folder or database that others could read is closed the same way.
    /// </summary>
    /// <param name="sqliteFile">False when the store is a PostgreSQL database: no database file is made here then.</param>
    public BackendPaths(string root, bool sqliteFile = true)
    {
        Root = Path.GetFullPath(root);
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(Root);
        else
        {
            Directory.CreateDirectory(Root, OwnerOnlyFolder);
            File.SetUnixFileMode(Root, OwnerOnlyFolder);
            if (sqliteFile && !File.Exists(Database)) new FileStream(Database, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = OwnerOnlyFile }).Dispose();
            foreach (var file in new[] { Database, Database + "-wal", Database + "-shm" })
                if (File.Exists(file)) File.SetUnixFileMode(file, OwnerOnlyFile);
        }
        Directory.CreateDirectory(Documents);
        Directory.CreateDirectory(Public);
        Directory.CreateDirectory(CrashScreens);
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(Mail);
        else
        {
            Directory.CreateDirectory(Mail, OwnerOnlyFolder);
            // An older or hand-made folder gets the same rights.
            File.SetUnixFileMode(Mail, OwnerOnlyFolder);
        }
    }
}
