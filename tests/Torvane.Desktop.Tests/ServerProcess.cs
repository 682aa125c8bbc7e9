using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Torvane.Desktop.Tests;

/// <summary>
/// One of the project's standalone servers (torvane-backend, Torvane.RoomServer) run as its own
/// program from the test's output folder, as an operator would start it, with its data under
/// <c>home</c>. <see cref="Start"/> returns once the server's log names the address it listens on.
/// </summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly ProcessOutput _output;

    private ServerProcess(Process process)
    {
        _process = process;
        _output = new ProcessOutput(process);
    }

    public string Output => _output.Text;

    /// <summary>Starts <paramref name="assembly"/> (a dll beside the tests) and waits until its output matches <paramref name="listening"/>.</summary>
    public static ServerProcess Start(string assembly, IEnumerable<string> args, string home, string listening, TimeSpan timeout,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Its settings and data come from the test's folder, never from the user's.
        psi.Environment["TORVANE_HOME"] = home;
        psi.Environment.Remove("XDG_DATA_HOME");
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        var server = new ServerProcess(Process.Start(psi) ?? throw new InvalidOperationException("could not start " + assembly));
        var end = DateTime.UtcNow + timeout;
        while (!Regex.IsMatch(server.Output, listening))
        {
            if (server._process.HasExited || DateTime.UtcNow > end)
            {
                string seen = server.Output;
                server.Dispose();
                throw new Xunit.Sdk.XunitException($"{assembly} never said \"{listening}\":\n{seen}");
            }
            Thread.Sleep(50);
        }
        return server;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
