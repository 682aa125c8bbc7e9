namespace Torvane.Contracts.Match;

/// <summary>Who may send a call, as its receiver checks it from the server-stamped sender.</summary>
public enum CallRule
{
    /// <summary>Anyone; the handler's own checks decide.</summary>
    Any,
    /// <summary>The sender is the current master client.</summary>
    SenderIsMaster,
    /// <summary>The sender is the master client and not this client (the master's own echo is skipped).</summary>
    SenderIsMasterNotLocal,
    /// <summary>The sender is the master client or this client itself.</summary>
    SenderIsMasterOrLocal,
    /// <summary>Acted on only on the master client, from any sender.</summary>
    OnMaster,
    /// <summary>Acted on only on the master client, and only from the player the call names.</summary>
    OnMasterFromNamed,
    /// <summary>From the player the call names.</summary>
    FromNamed,
    /// <summary>From the owner of the player view it arrives on.</summary>
    FromViewOwner,
    /// <summary>From the owner of the player view it arrives on, or from the master (a leaver's bomb).</summary>
    FromViewOwnerOrMaster,
}
