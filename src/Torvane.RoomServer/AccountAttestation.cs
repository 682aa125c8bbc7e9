namespace Torvane.RoomServer;

public enum AttestationStatus
{
    /// <summary>The backend knows the ticket.</summary>
    Valid = 0,
    /// <summary>The backend does not know the ticket (unknown or expired).</summary>
    Rejected = 1,
    /// <summary>The backend could not be asked (down, time-out, bad answer).</summary>
    Unavailable = 2,
}

/// <summary>What the backend says about a session ticket: whose it is, the account's role and whether it is banned.</summary>
public sealed record AccountAttestation(AttestationStatus Status, string PlayerId = "", string Role = "", bool Banned = false)
{
    public static readonly AccountAttestation Rejected = new(AttestationStatus.Rejected);

    public static AccountAttestation Unavailable(string reason) => new(AttestationStatus.Unavailable, Role: reason);
}
