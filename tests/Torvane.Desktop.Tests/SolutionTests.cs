/*
 * Compares the project files found on disk under three folders with the text of Torvane.slnx, in
 * the root folder it finds by walking up from this source file.
 */
namespace Torvane.Desktop.Tests;

/// <summary>The solution that <c>scripts/test</c> builds holds every project, so CI compiles the benches too.</summary>
public sealed class SolutionTests
{
    [Fact]
    public void Every_project_of_src_tests_and_bench_is_in_the_solution()
    {
        var root = RepositoryRoot();
        var solution = File.ReadAllText(Path.Combine(root, "Torvane.slnx"));
        // Paths are made relative with forward slashes to match the solution's own entries:
        // src\A\A.csproj is looked for as Path="src/A/A.csproj".
        var missing = new[] { "src", "tests", "bench" }
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(root, folder), "*.csproj", SearchOption.AllDirectories))
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .Where(p => !p.Contains("/bin/") && !p.Contains("/obj/"))
            .Where(p => !solution.Contains($"Path=\"{p}\"", StringComparison.Ordinal))
            .ToList();
        Assert.True(missing.Count == 0, "not in Torvane.slnx: " + string.Join(", ", missing));
    }

    /// <summary>
    /// The compiler fills in the caller's source path, so callers pass nothing and the sources must
    /// still be where they were built.
    /// </summary>
    private static string RepositoryRoot([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Torvane.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Torvane.slnx above " + here);
    }
}
