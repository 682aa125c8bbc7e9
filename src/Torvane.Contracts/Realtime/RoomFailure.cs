namespace Torvane.Contracts.Realtime;

/// <summary>Why the server refused a create, join or random join.</summary>
public enum RoomFailure : byte
{
    None = 0,
    NameTaken = 1,
    NotFound = 2,
    Full = 3,
    Closed = 4,
    WrongPassword = 5,
    InvalidName = 6,
    TooManyRooms = 7,
    /// <summary>The client is already in a room or joining one.</summary>
    Busy = 8,
    /// <summary>No room matched a random join.</summary>
    NoMatch = 9,
    RateLimited = 10,
    /// <summary>The request breaks a size limit or is otherwise unusable.</summary>
    InvalidRequest = 11,
}
