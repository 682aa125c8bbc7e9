namespace Torvane.Contracts.Realtime;

/// <summary>
/// A room player as a value on the wire: only its id. The client's own player records and
/// <see cref="PlayerRef"/> both are one, so call arguments and tables can carry either.
/// </summary>
public interface IRoomPlayerRef
{
    int Id { get; }
}
