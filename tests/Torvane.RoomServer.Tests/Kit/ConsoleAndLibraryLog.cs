namespace Torvane.RoomServer.Tests.Kit;

/// <summary>Tests that redirect the console or count the network library's process-wide log lines run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleAndLibraryLog
{
    public const string Name = "console and network library log";
}
