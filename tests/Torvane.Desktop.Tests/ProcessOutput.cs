using System.Diagnostics;
using System.Text;

namespace Torvane.Desktop.Tests;

/// <summary>A child process's standard output and error, gathered line by line as they come.</summary>
internal sealed class ProcessOutput
{
    private readonly StringBuilder _text = new();

    public ProcessOutput(Process process)
    {
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Everything so far.</summary>
    public string Text
    {
        get { lock (_text) return _text.ToString(); }
    }

    private void Append(string? line)
    {
        if (line is null) return;
        lock (_text) _text.AppendLine(line);
    }
}
