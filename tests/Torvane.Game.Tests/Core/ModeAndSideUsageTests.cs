using Torvane.Game.Core;
using System.Text.RegularExpressions;

namespace Torvane.Game.Tests.Core;

/// <summary>
/// The modes and sides are declared once (<c>GameMode</c>, <c>Side</c>): the game's code compares
/// those types, not the texts of the modes or bare team numbers, so a mode's text or a side's
/// number cannot drift between the places that test it.
/// </summary>
public class ModeAndSideUsageTests
{
    private static readonly string GameSource = Path.Combine(Repository.Root, "src", "Torvane.Game");

    // The two types themselves are where the texts and numbers live.
    private static readonly string[] Declarations = ["Core/GameMode.cs", "Core/Side.cs"];

    private static readonly Regex ModeText = new("\"(DeathMatch|GunGame|DefuseBomb|DefaultMatch)\"", RegexOptions.Compiled);

    // A bot match's side as its text (the player's team choice and the bots' tags).
    private static readonly Regex SideText = new("\"Team[12]\"", RegexOptions.Compiled);
    private static readonly Regex ModeFieldCompared = new(@"gameModeChoosed\s*(==|!=|\bis\b|switch\b)|\.Equals\(\s*GlobalVars\.gameModeChoosed", RegexOptions.Compiled);

    // A team number (a name that holds one: team, TeamNumber, ai_Team, teamWonNum, …) compared,
    // matched or assigned with a bare number, either way round.
    private const string TeamName = @"(?:\b\w*(?:[Tt]eam(?:Number|Num|WonNum|Lost|Won)?|_Team|TeamNum|fragMadeFromTeam)|\bside|\b\w+Side)\b";
    private static readonly Regex TeamNumberLiteral = new(
        TeamName + @"\s*(?:==|!=|\bis\b(?:\s+not)?|:|=(?!=))\s*\(?\s*[0-4]\b(?![.\w])" +
        @"|\b[0-4]\s*(?:==|!=)\s*" + TeamName +
        @"|\bis\s+(?:not\s+)?\{\s*(?:TeamNumber|ai_Team)\s*:\s*[0-4]\b",
        RegexOptions.Compiled);

    [Fact]
    public void No_mode_text_or_bare_team_number_outside_the_two_types()
    {
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(GameSource, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(GameSource, file).Replace('\\', '/');
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal) || Declarations.Contains(rel)) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                string code = CodeOf(lines[i]);
                if (code.Length == 0) continue;
                if (ModeText.IsMatch(code) || ModeFieldCompared.IsMatch(code)) found.Add($"{rel}:{i + 1}: mode text: {code.Trim()}");
                if (TeamNumberLiteral.IsMatch(code)) found.Add($"{rel}:{i + 1}: team number: {code.Trim()}");
                if (SideText.IsMatch(code)) found.Add($"{rel}:{i + 1}: side text: {code.Trim()}");
            }
        }
        Assert.True(found.Count == 0, "use GameMode and Side instead:\n" + string.Join("\n", found));
    }

    [Theory]
    [InlineData("if (GlobalVars.gameModeChoosed == \"GunGame\") Go();", true)]
    [InlineData("bool t = p.TeamNumber == 2;", true)]
    [InlineData("if (planter is not { TeamNumber: 2 }) return;", true)]
    [InlineData("if (team is 1 or 2) Pick(team);", true)]
    [InlineData("n.TeamNumber = 1;", true)]
    [InlineData("var t = list.Where(r => r.ai_Team != 1);", true)]
    [InlineData("if (1 == teamWonNum) Win();", true)]
    [InlineData("string tag = side == 1 ? Ct : T;", true)]
    [InlineData("if (GlobalVars.teamChoosed == \"Team2\") Swap();", true)]
    [InlineData("int kills = PlayerSaveData.TeamGamesWon = 0;", false)]
    [InlineData("if (p.Side == Side.Terrorists) Go(); // team == 2 in a comment", false)]
    [InlineData("Say(\"team 2 // joined\");", false)]
    [InlineData("int teamSize = GetTeamSizeFromTeamNum(team) >= 2 ? 1 : 0;", false)]
    public void The_scan_tells_a_team_number_or_mode_text_from_other_code(string line, bool flagged)
    {
        string code = CodeOf(line);
        bool hit = ModeText.IsMatch(code) || ModeFieldCompared.IsMatch(code) || TeamNumberLiteral.IsMatch(code) || SideText.IsMatch(code);
        Assert.Equal(flagged, hit);
    }

    [Fact]
    public void Each_mode_and_bot_side_reads_back_from_its_text_and_other_texts_name_none()
    {
        // the texts travel in room property "ty" and sit in the game state: they read back exactly
        foreach (var mode in Enum.GetValues<GameMode>()) Assert.Equal(mode, GameModes.Parse(mode.Text()));
        foreach (var side in (Side[])[Side.CounterTerrorists, Side.Terrorists]) Assert.Equal(side, Sides.OfTag(side.Tag()));
        Assert.Equal(["DeathMatch", "GunGame", "DefuseBomb"], GlobalVars.modesToChoose);
        Assert.Null(GameModes.Parse("deathmatch"));
        Assert.Null(GameModes.ParseMultiplayer("DefaultMatch"));
        Assert.Equal(Side.NoTeam, Sides.OfTag("team1"));
    }

    /// <summary>A line without its comment (a "//" outside a string literal) and without doc lines.</summary>
    private static string CodeOf(string line)
    {
        bool inString = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (inString)
            {
                if (c == '\\') i++;
                else if (c == '"') inString = false;
            }
            else if (c == '"') inString = true;
            else if (c == '\'' && i + 2 < line.Length) i += line[i + 1] == '\\' ? 3 : 2;
            else if (c == '/' && i + 1 < line.Length && line[i + 1] == '/') return line[..i];
        }
        return line;
    }
}
