using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Torvane.BackendServer.Services;

/// <summary>A mail waiting in the mail folder; <see cref="Name"/> is its file name.</summary>
public sealed record Mail(string Name, string Recipient, string Subject, string Body, DateTimeOffset CreatedAt);

/// <summary>
/// The outgoing mail (the stand-in for a mail server): one file per mail in a folder only the server's user can
/// read, outside the database, so a copy of the database holds no recovery link. A mail is removed once it is
/// delivered (the operator's <c>outbox</c> command hands it over) or after <c>BackendMailKeepDays</c>.
/// </summary>
public sealed class MailFolder
{
    private const string Extension = ".eml";
    private const string TimeFormat = "yyyyMMdd-HHmmss-fff";
    private readonly BackendCore _core;

    public MailFolder(BackendCore core) => _core = core;

    public string Folder => _core.Paths.Mail;

    public void Write(string recipient, string subject, string body, DateTimeOffset now)
    {
        Sweep(now);
        string name = now.UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture) + "-" +
                      Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(4)).ToLowerInvariant() + Extension;
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var file = new StreamWriter(Path.Combine(Folder, name), Encoding.UTF8, options);
        file.Write($"To: {OneLine(recipient)}\nSubject: {OneLine(subject)}\nDate: {now.UtcDateTime.ToString("R", CultureInfo.InvariantCulture)}\n\n{body}");
    }

    private static string OneLine(string s) => s.Replace('\r', ' ').Replace('\n', ' ');

    /// <summary>The mails waiting, oldest first; at most the last <paramref name="count"/>.</summary>
    public IReadOnlyList<Mail> List(int count) =>
        Directory.EnumerateFiles(Folder, "*" + Extension).Order(StringComparer.Ordinal).TakeLast(Math.Max(0, count))
            .Select(Read).OfType<Mail>().ToList();

    private Mail? Read(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        int split = text.IndexOf("\n\n", StringComparison.Ordinal);
        var head = (split < 0 ? text : text[..split]).Split('\n');
        string Header(string key) => head.FirstOrDefault(h => h.StartsWith(key + ": ", StringComparison.Ordinal))?[(key.Length + 2)..] ?? "";
        return new Mail(Path.GetFileName(path), Header("To"), Header("Subject"), split < 0 ? "" : text[(split + 2)..], CreatedAt(path));
    }

    /// <summary>Removes a delivered mail.</summary>
    public void Remove(string name)
    {
        if (Path.GetFileName(name) != name || !name.EndsWith(Extension, StringComparison.Ordinal)) return;
        try { File.Delete(Path.Combine(Folder, name)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _core.Log.LogWarning("The delivered mail {File} could not be removed: {Reason}", name, e.Message);
        }
    }

    /// <summary>Removes the mails older than the keeping time.</summary>
    public void Sweep(DateTimeOffset now)
    {
        var oldest = now - TimeSpan.FromDays(Math.Max(0.001, _core.Settings.BackendMailKeepDays));
        foreach (var path in Directory.EnumerateFiles(Folder, "*" + Extension))
            if (CreatedAt(path) < oldest) Remove(Path.GetFileName(path));
    }

    private static DateTimeOffset CreatedAt(string path)
    {
        string name = Path.GetFileName(path);
        return name.Length >= TimeFormat.Length && DateTime.TryParseExact(name[..TimeFormat.Length], TimeFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t)
            ? new DateTimeOffset(t, TimeSpan.Zero) : new DateTimeOffset(File.GetLastWriteTimeUtc(path), TimeSpan.Zero);
    }
}
