namespace Torvane.Platform.Backend;

/// <summary>Why a backend request failed. <see cref="Message"/> is the backend's text, shown to players as it is.</summary>
public sealed record BackendError(string Code, string Message, int HttpStatus)
{
    public override string ToString() => $"{Message} ({Code}, HTTP {HttpStatus})";
}
