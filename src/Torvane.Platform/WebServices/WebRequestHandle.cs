namespace Torvane.Platform.WebServices;

/// <summary>
/// One web request in flight. It completes on the game's main thread (through the dispatcher), so a
/// step-wise routine can wait on <see cref="IsDone"/> and read the outcome in its next step.
/// </summary>
public sealed class WebRequestHandle
{
    public bool IsDone { get; private set; }

    /// <summary>The reply body as text; "" on every failure.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The reply body; null on failure.</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>Why the request failed, or null when it succeeded.</summary>
    public string? Error { get; private set; }

    public int StatusCode { get; private set; }

    public bool Succeeded => IsDone && Error == null;

    internal void Complete(int status, byte[]? bytes, string text, string? error)
    {
        StatusCode = status;
        Bytes = bytes;
        Text = text;
        Error = error;
        IsDone = true;
    }
}
