using Torvane.Contracts.Backend;

namespace Torvane.RoomServer;

/// <summary>
/// The backend's word on a connection: the room server never decides staff rights or bans itself, it
/// asks this for the ticket the client presented at connect, or for the device alone when there is none.
/// </summary>
public interface IAccountAuthority
{
    /// <param name="ticket">The session ticket as the client presented it.</param>
    /// <param name="deviceId">The device's advertising id (empty when unknown), so device bans count too.</param>
    Task<AccountAttestation> AttestAsync(string ticket, string deviceId, CancellationToken cancellation);

    /// <summary>
    /// Whether a device is banned, for a player who plays without an account (no player id in the answer).
    /// <paramref name="serverKey"/> (empty when none is set) tells the backend the question comes from a server.
    /// </summary>
    Task<AccountAttestation> CheckDeviceAsync(string deviceId, string serverKey, CancellationToken cancellation);

    /// <summary>
    /// Tells the backend who is in which room, with the key only the servers hold; the answer lists the players staff
    /// have kicked or banned since. Null when the backend could not be told (the server tries again later).
    /// </summary>
    Task<ServerPresenceReply?> ReportPresenceAsync(ServerPresenceReport report, string serverKey, CancellationToken cancellation) =>
        Task.FromResult<ServerPresenceReply?>(null);
}
