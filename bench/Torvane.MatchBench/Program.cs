using System.Globalization;
using Torvane.MatchBench;

// The match bench: the game state a joiner gets (in process), then a 10-player round between the
// game's window and nine simulated players in a child process (under a display). See README.md.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
if (args.Length > 0 && args[0] == "--child") return SimulatedPlayers.Run(args[1..]);
const string Usage = "usage: Torvane.MatchBench [--quick] [--state-only | --round-only | --lobby-only] [--round-mode DeathMatch|GunGame|DefuseBomb]";
bool quick = false, state = true, round = true, lobby = true;
string mode = "DeathMatch";
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--quick": quick = true; break;
        case "--state-only": round = false; lobby = false; break;
        case "--round-only": state = false; lobby = false; break;
        case "--lobby-only": state = false; round = false; break;
        case "--round-mode" when i + 1 < args.Length && args[i + 1] is "DeathMatch" or "GunGame" or "DefuseBomb": mode = args[++i]; break;
        case "--help": Console.WriteLine(Usage); return 0;
        default:
            Console.Error.WriteLine(Usage);
            return 2;
    }
}
int rc = 0;
if (state) rc |= GameStateBench.Run(quick);
if (lobby)
{
    if (state) Console.WriteLine();
    rc |= LobbyBench.Run(quick);
}
if (round)
{
    if (state || lobby) Console.WriteLine();
    rc |= RoundBench.Run(quick, mode);
}
return rc;
