using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.MatchUI;
using Torvane.Game.Tests.Modes;

namespace Torvane.Game.Tests.MatchUI;

/// <summary>
/// The bot match's HUD in steady frames makes no garbage in the engine's interface passes (pointer
/// dispatch, layout, drawing and the immediate-mode pass): not with its clock changing every second,
/// not when kills push new rows into the kill feed (each row's marked-up text is measured by its
/// row's group), where the layout keeps only each new text's visible string. The HUD's own texts that
/// did not change are not written anew. The scoreboard held open over the match formats only the
/// numbers that changed and keeps every row showing its combatant's.
/// </summary>
public sealed class HudGarbageTests : BotSceneTest
{
    private long _interfaceBytes, _mark;

    private List<IDisposable> CountInterfacePasses()
    {
        var brackets = new List<IDisposable>();
        foreach (var (phase, order) in new[] { (FramePhase.Input, UiSystem.PointerDispatchOrder), (FramePhase.Layout, 0), (FramePhase.Interface, 0) })
        {
            brackets.Add(Host.Systems.Add(phase, () => _mark = GC.GetAllocatedBytesForCurrentThread(), order - 1, "test.before"));
            brackets.Add(Host.Systems.Add(phase, () => _interfaceBytes += GC.GetAllocatedBytesForCurrentThread() - _mark, order + 1, "test.after"));
        }
        return brackets;
    }

    // The suites' check of skipped layout passes runs each skipped pass anyway and lists what it
    // moved: that is the test's own work, off while counting.
    private static void WithoutLayoutCheck(Action count)
    {
        UiSystem.CheckSkippedLayout = false;
        try { count(); }
        finally { UiSystem.CheckSkippedLayout = true; }
    }

    [Fact]
    public void Steady_HUD_frames_allocate_nothing_in_the_interface_passes() => WithoutLayoutCheck(Count);

    private void Count()
    {
        Start("DeathMatch", ct: 5, t: 5);
        var brackets = CountInterfacePasses();
        Seconds(8f);
        var clock = Match.Hud.GetComponentInChildren<TimerGUI>()!.timerTextField!;
        var feed = Match.Hud.GetComponentInChildren<FragsGUI>()!;

        // The clock alone: the whole frame makes no text each frame (under 8 bytes a frame: the clock's
        // new text once a second), none for the battle points, money and other texts that stay as they were.
        _interfaceBytes = 0;
        long frameBytes = 0;
        var shown = new HashSet<string>();
        for (int frame = 0; frame < 150; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.RunFrame();
            frameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            shown.Add(clock.Text);
        }
        Assert.True(shown.Count >= 4, "the clock showed " + string.Join(", ", shown));
        Assert.Equal(0, _interfaceBytes);
        Assert.True(frameBytes < 150 * 8, $"{frameBytes} bytes in 150 frames");

        // Kills: each pushes the feed's rows down, every row's text measured again (after a first few
        // that fill the feed and the lists the passes keep).
        long visible = 0;
        var texts = new HashSet<string>();
        var bots = Spawned.Select(s => s.Bot).ToList();
        Assert.True(bots.Count >= 9);
        foreach (var bot in bots.Take(4))
        {
            Kill(bot);
            Seconds(0.5f);
        }
        _interfaceBytes = 0;
        foreach (var row in feed.GetComponentsInChildren<TextElement>()) texts.Add(row.Text);
        foreach (var bot in bots.Skip(4).Take(5))
        {
            Kill(bot);
            for (int frame = 0; frame < 20; frame++)
            {
                Host.RunFrame();
                foreach (var row in feed.GetComponentsInChildren<TextElement>())
                    if (row.Text.Contains('<') && texts.Add(row.Text)) visible += 24 + 2 * RichText.Parse(row.Text).PlainText.Length + 8;
            }
        }
        foreach (var b in brackets) b.Dispose();
        Assert.True(texts.Count >= 9, "the feed showed " + string.Join(", ", texts));
        Assert.True(_interfaceBytes <= visible, $"{_interfaceBytes} bytes in the interface passes for {texts.Count} new feed texts");
    }

    [Fact]
    public void The_scoreboard_held_open_makes_no_text_until_a_number_changes() => WithoutLayoutCheck(CountBoard);

    private void CountBoard()
    {
        Start("DeathMatch", ct: 4, t: 4);
        Seconds(2f);
        var shell = Match.Hud.GetComponent<cx_CorvexMobileDemo>()!;
        shell.OpenFragsMenuFromPlayer();
        Seconds(1f);
        var board = Match.Hud.GetComponentInChildren<FragsMenu>()!;
        Assert.True(board.IsActiveAndEnabled);
        AssertRows(board);

        long frameBytes = 0;
        for (int frame = 0; frame < 150; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.RunFrame();
            frameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(frameBytes < 150 * 8, $"{frameBytes} bytes in 150 frames with the scoreboard open");

        // a death and new money show on the dead combatant's row
        var (bot, record) = Spawned.First(s => s.Record.Side == Side.Terrorists);
        int deaths = record.deathTimes;
        Kill(bot);
        record.currentMoney += 300;
        Host.RunFrames(2);
        Assert.Equal(deaths + 1, record.deathTimes);
        AssertRows(board);

        // shown again after closing, the rows are written anew
        shell.OpenInGameMenu();
        Host.RunFrames(2);
        shell.OpenFragsMenuFromPlayer();
        Host.RunFrames(2);
        AssertRows(board);
    }

    // Row i of a side shows the side's i-th combatant of the match's list.
    private void AssertRows(FragsMenu board)
    {
        var list = Level.playersList;
        var sides = new[] { (0, board.CT_Names, board.CT_Kills, board.CT_Deads, board.CT_Money), (board.CT_Number, board.T_Names, board.T_Kills, board.T_Deads, board.T_Money) };
        int checkedRows = 0;
        foreach (var (offset, names, kills, deads, money) in sides)
            for (int i = 0; i < names.Count && offset + i < list.Count; i++)
            {
                var r = list[offset + i];
                Assert.Equal(RichText.Strip(r.ai_Name), names[i].Text);
                Assert.Equal(r.fragsMade.ToString(System.Globalization.CultureInfo.CurrentCulture), kills[i].Text);
                Assert.Equal(r.deathTimes.ToString(System.Globalization.CultureInfo.CurrentCulture), deads[i].Text);
                if (i < money.Count) Assert.Equal("$" + r.currentMoney.ToString(System.Globalization.CultureInfo.CurrentCulture), money[i].Text);
                checkedRows++;
            }
        Assert.Equal(list.Count, checkedRows);
    }
}
