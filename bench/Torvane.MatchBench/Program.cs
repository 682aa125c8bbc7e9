using System.Globalization;
using Torvane.MatchBench;

// The match benchmarks, each against a baseline of the same run (see README.md): a bot match
// headless on one core, the room scoreboard, the game state a joiner gets (in process), a 10-player round between the
// game's window and nine simulated players in a child process (under a display); or the soak.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
if (args.Length > 0 && args[0] == "--child") return SimulatedPlayers.Run(args[1..]);
const string Usage = "usage: Torvane.MatchBench [--quick] [--only bots|scoreboard|state|round] [--state-only | --round-only] " +
                     "[--round-mode DeathMatch|GunGame|DefuseBomb] | --soak MINUTES";
bool quick = false;
string? only = null;
string mode = "DeathMatch";
double soak = -1;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--quick": quick = true; break;
        case "--state-only": only = "state"; break;
        case "--round-only": only = "round"; break;
        case "--only" when i + 1 < args.Length && args[i + 1] is "bots" or "scoreboard" or "state" or "round": only = args[++i]; break;
        case "--round-mode" when i + 1 < args.Length && args[i + 1] is "DeathMatch" or "GunGame" or "DefuseBomb": mode = args[++i]; break;
        case "--soak" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out soak) && soak > 0: i++; break;
        case "--help": Console.WriteLine(Usage); return 0;
        default:
            Console.Error.WriteLine(Usage);
            return 2;
    }
}
if (soak > 0) return SoakBench.Run(soak);
Console.WriteLine("torvane match benchmarks" + (quick ? " (quick)" : ""));
int rc = 0;
// the bot match first: it reads the process's peak memory
if (only is null or "bots") BotMatchBench.Run(quick);
if (only is null or "scoreboard") ScoreboardBench.Run(quick);
if (only is null or "state")
{
    Console.WriteLine();
    rc |= GameStateBench.Run(quick);
}
if (only is null or "round")
{
    Console.WriteLine();
    rc |= RoundBench.Run(quick, mode);
}
return rc;
