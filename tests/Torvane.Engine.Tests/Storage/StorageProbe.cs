/*
 * Starts the separate probe program that the kill test interrupts, and repeats the formulas for
 * the values it writes. The first Start triggers Locate through the Lazy field; it returns the
 * first candidate that IsUsable accepts and otherwise falls back to Build. Later starts reuse that
 * path. The caller owns the returned process and has to end and dispose it.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;

namespace Torvane.Engine.Tests.Storage;

/// <summary>
/// Finds the Torvane.StorageProbe program: beside the tests, in its own build output next to
/// this project's (the same layout with the project name swapped), or, failing both, builds it
/// into a temporary folder once per test run. A copy is used only when it was built against the
/// same engine assembly as these tests.
/// </summary>
internal static class StorageProbe
{
    private const string ProbeName = "Torvane.StorageProbe";
    /// <summary>
    /// Lazy runs Locate once, even with several threads, and also remembers an exception, so a
    /// failed build is not tried again in this test run.
    /// </summary>
    private static readonly Lazy<string> Dll = new(Locate);

    /// <summary>The probe's own formulas, repeated here so the test can check a loaded store.</summary>
    public static string Payload(int counter, int chars) =>
        counter.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + new string((char)('\u0430' + counter % 32), chars);

    /// <summary>
    /// Most sevenths have no exact binary form, so the equality check in the test needs the same
    /// float division here as in the probe.
    /// </summary>
    public static float Ratio(int counter) => counter / 7f;

    public static Process Start(string preferenceFile, int payloadChars)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Dll.Value);
        start.ArgumentList.Add(preferenceFile);
        start.ArgumentList.Add(payloadChars.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the storage probe");
    }

    private static string DotnetHost()
    {
        // The tests may run under a host program other than dotnet, which could not run a dll
        // given as its argument. In that case DOTNET_HOST_PATH is used if it is set and not empty,
        // else whatever dotnet the search path finds.
        var self = Environment.ProcessPath;
        if (self != null && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }

    private static string Locate()
    {
        var here = AppContext.BaseDirectory;
        var testsName = typeof(StorageProbe).Assembly.GetName().Name!;
        var candidates = new List<string> { System.IO.Path.Combine(here, ProbeName + ".dll") };
        // For example, .../bin/Torvane.Engine.Tests/debug/ becomes
        // .../bin/Torvane.StorageProbe/debug/. Only whole segments are swapped, so a folder that
        // merely contains the name stays as it is.
        var segments = here.Split(System.IO.Path.DirectorySeparatorChar);
        if (segments.Contains(testsName))
        {
            var swapped = string.Join(System.IO.Path.DirectorySeparatorChar, segments.Select(s => s == testsName ? ProbeName : s));
            candidates.Add(System.IO.Path.Combine(swapped, ProbeName + ".dll"));
        }
        foreach (var c in candidates)
            if (IsUsable(c)) return c;
        return Build();
    }

    private static bool IsUsable(string dll)
    {
        var dir = System.IO.Path.GetDirectoryName(dll)!;
        // The dotnet host needs the runtimeconfig.json to start the dll as a program, so a dll
        // alone does not count.
        if (!File.Exists(dll) || !File.Exists(System.IO.Path.Combine(dir, ProbeName + ".runtimeconfig.json"))) return false;
        var theirs = System.IO.Path.Combine(dir, "Torvane.Engine.dll");
        var ours = typeof(Torvane.Engine.Storage.FilePreferenceStore).Assembly.Location;
        // Compares contents, not times or versions: a probe left from an earlier build would
        // exercise a different engine from the one these tests load.
        return File.Exists(theirs) && SHA256.HashData(File.ReadAllBytes(theirs)).AsSpan().SequenceEqual(SHA256.HashData(File.ReadAllBytes(ours)));
    }

    /// <summary>
    /// The compiler fills in thisFile with the path of this source file, so callers pass nothing.
    /// If that path does not lead to the repository, the search starts again from the folder the
    /// tests run in.
    /// </summary>
    private static string Build([CallerFilePath] string thisFile = "")
    {
        var root = FindRepositoryRoot(System.IO.Path.GetDirectoryName(thisFile)) ?? FindRepositoryRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("the storage probe is not built and the repository was not found");
        var artifacts = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"torvane-storage-probe-{Environment.ProcessId}");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(artifacts, recursive: true); }
            catch (IOException) { }
        };
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "build", System.IO.Path.Combine(root, "tests", ProbeName, ProbeName + ".csproj"), "-c", "Release", "--nologo", "--artifacts-path", artifacts })
            start.ArgumentList.Add(a);
        // Settings of the build that runs these tests must not leak into this one.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(key);
        using var p = Process.Start(start)!;
        // Both streams are read while the build runs; if they were left until after the wait, a
        // full pipe would block the build until the timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3))) { p.Kill(true); throw new TimeoutException("building the storage probe took too long"); }
        // The layout that --artifacts-path produces: bin, project name, then the configuration in
        // lower case.
        var dll = System.IO.Path.Combine(artifacts, "bin", ProbeName, "release", ProbeName + ".dll");
        if (p.ExitCode != 0 || !File.Exists(dll))
            throw new InvalidOperationException($"building the storage probe failed:\n{output.Result}\n{errors.Result}");
        return dll;
    }

    private static string? FindRepositoryRoot(string? dir)
    {
        // GetDirectoryName returns null above the root, which ends the climb; a null start gives
        // null at once.
        for (var d = dir; d != null; d = System.IO.Path.GetDirectoryName(d))
            if (File.Exists(System.IO.Path.Combine(d, "Torvane.slnx"))) return d;
        return null;
    }
}
