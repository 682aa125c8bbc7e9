/*
 * Starts a backend host on a free loopback port with a fresh temporary data folder, checks that it
 * answers its health route, and shows that RunAsync ends once the application lifetime is told to
 * stop.
 */
using Microsoft.Extensions.Hosting;
using Torvane.Contracts.Settings;

namespace Torvane.BackendServer.Tests;

public class HostTests
{
    [Fact]
    public async Task The_standalone_run_serves_until_asked_to_stop()
    {
        string folder = Path.Combine(Path.GetTempPath(), "torvane-host-tests-" + Guid.NewGuid().ToString("N"));
        await using var host = new BackendHost(new BackendHostOptions
        {
            Urls = ["http://127.0.0.1:0"], DataFolder = folder, LogToConsole = false, Settings = new TorvaneSettings { BackendSeasonCheckSeconds = 1 },
        });
        // Started first (the embedded way), then run (the program's way): one start only.
        await host.StartAsync();
        var run = host.RunAsync();
        using var http = new HttpClient { BaseAddress = host.BaseAddress };
        Assert.Contains("torvane-backend", await http.GetStringAsync("api/health"));
        host.GetService<IHostApplicationLifetime>().StopApplication();
        // The limit turns a host that never stops into a failed test instead of a hung one.
        await run.WaitAsync(TimeSpan.FromSeconds(10));
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
