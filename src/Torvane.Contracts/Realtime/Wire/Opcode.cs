namespace Torvane.Contracts.Realtime.Wire;

/// <summary>
/// First byte of every packet; the MessagePack body of the contract that carries this opcode follows.
/// The range gives the direction: 1–63 client to server, 64–99 server to client, 100 and up unconnected.
/// Every opcode has exactly one contract (<see cref="RealtimeMessages"/>).
/// </summary>
public enum Opcode : byte
{
    // client → server
    Hello = 1,
    SetNick = 2,
    CreateRoom = 3,
    JoinRoom = 4,
    JoinRandomRoom = 5,
    LeaveRoom = 6,
    CheckPassword = 7,
    UpdateRoom = 8,
    SetPlayerProperties = 9,
    SetMaster = 10,
    Call = 11,
    Stream = 12,
    RemoveBuffered = 13,
    ChallengeAnswer = 14,

    // server → client
    Welcome = 64,
    Refused = 65,
    RoomList = 66,
    RoomJoined = 67,
    RoomFailed = 68,
    PlayerJoined = 69,
    PlayerLeft = 70,
    MasterChanged = 71,
    RoomUpdated = 72,
    PlayerUpdated = 73,
    CallDelivery = 74,
    StreamDelivery = 75,
    PasswordResult = 76,
    LeftRoom = 77,
    StreamBatch = 78,
    Challenge = 79,

    // unconnected
    RegionQuery = 100,
    RegionReply = 101,
}
