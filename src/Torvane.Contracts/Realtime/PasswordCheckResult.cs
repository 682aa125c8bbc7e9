namespace Torvane.Contracts.Realtime;

public enum PasswordCheckResult : byte
{
    /// <summary>The password opens the room (or the room has none).</summary>
    Ok = 0,
    Wrong = 1,
    /// <summary>No room of that name in the lobby.</summary>
    Missing = 2,
    /// <summary>Too many checks; try again later.</summary>
    Limited = 3,
    /// <summary>Not connected, or the connection ended before the answer.</summary>
    NoAnswer = 4,
}
