using Torvane.Engine;
using Torvane.Contracts.Match;

namespace Torvane.Game.Multiplayer.Master;

/// <summary>The deathmatch master the maps use: its freeze handlers act only on the master client's word.</summary>
public class cx_DMMaster : cx_MPMaster
{
    [RemoteCallable]
    public override void ReceiveFreeze(bool resetWeapons)
    {
        if (Sender is not { IsMasterClient: true }) { Refuse(MatchCalls.ReceiveFreeze, "not from the master"); return; }
        base.ReceiveFreeze(resetWeapons);
    }

    [RemoteCallable]
    public override void ReceiveUnFreeze()
    {
        if (Sender is not { IsMasterClient: true }) { Refuse(MatchCalls.ReceiveUnFreeze, "not from the master"); return; }
        base.ReceiveUnFreeze();
    }
}
