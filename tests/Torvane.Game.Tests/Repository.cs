namespace Torvane.Game.Tests;

/// <summary>The repository these tests were built from (the build may place them anywhere).</summary>
internal static class Repository
{
    public static string Root => Find();

    private static string Find([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Torvane.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Torvane.slnx above " + here);
    }
}
