using Microsoft.Extensions.Logging;
using Torvane.Contracts.Settings;

namespace Torvane.BackendServer;

/// <summary>How to start a <see cref="BackendHost"/>.</summary>
public sealed class BackendHostOptions
{
    /// <summary>Addresses to listen on, e.g. "http://127.0.0.1:47810"; port 0 picks a free one.</summary>
    public IReadOnlyList<string> Urls { get; init; } = ["http://127.0.0.1:47810"];

    /// <summary>Folder of the database, documents and uploads.</summary>
    public required string DataFolder { get; init; }

    public TorvaneSettings Settings { get; init; } = new();

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Close seasons on the calendar while the host runs.</summary>
    public bool RunSeasonJob { get; init; } = true;

    public LogLevel MinimumLogLevel { get; init; } = LogLevel.Information;

    /// <summary>Extra log output (tests capture the log through it).</summary>
    public ILoggerProvider? LoggerProvider { get; init; }

    /// <summary>Write log lines to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>When set, the host answers the instance check (see <see cref="Api.InstanceCheckEndpoints"/>) under this secret.</summary>
    public byte[]? InstanceSecret { get; init; }
}
