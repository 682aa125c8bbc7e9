using Torvane.Desktop.Tests.Rendering;

namespace Torvane.Desktop.Tests;

/// <summary>
/// The test assembly run as a program: the pictures of <see cref="SkinnedDrawProbe"/>, drawn in a window of
/// their own process under a virtual display (the test runner has neither). The test runner never calls this.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => args is [SkinnedDrawProbe.Verb, var dir] ? SkinnedDrawProbe.Run(dir) : 2;
}
