using Torvane.Desktop.Input;

namespace Torvane.Desktop.Tests.Input;

public sealed class PressLatchTests
{
    // Each poll is "presses since the last poll : level now"; the result is the level reported per frame (1 held, 0 up).
    [Theory]
    [InlineData("0:0 1:1 0:1 0:0 0:0", "0 1 1 0 0")]         // an ordinary click over several frames: reported as it is
    [InlineData("0:0 1:0 0:0 0:0", "0 1 0 0")]               // pressed and released between two frames: down one frame, up the next
    [InlineData("1:0 1:0 0:0 0:0 0:0", "1 0 1 0 0")]         // two quick clicks in successive frames: both kept
    [InlineData("2:0 0:0 0:0 0:0 0:0", "1 0 1 0 0")]         // two clicks within one frame: both kept, in turn
    [InlineData("0:1 1:1 0:1 0:1 0:0", "1 0 1 1 0")]         // released and pressed again between frames: the lift shows
    [InlineData("2:1 0:1 0:1 0:0", "1 0 1 0")]               // a quick click, then a press that stays down
    [InlineData("0:1 0:1 0:0", "1 1 0")]                     // no press counts (no hook): the level as it is
    [InlineData("9:0 0:0 0:0 0:0 0:0 0:0", "1 0 1 0 0 0")]   // a burst merges to a few clicks and ends up
    public void Keeps_clicks_that_begin_and_end_between_two_frames(string polls, string expected)
    {
        var latch = new PressLatch();
        var reported = new List<string>();
        foreach (var poll in polls.Split(' '))
        {
            var parts = poll.Split(':');
            reported.Add(latch.Next(int.Parse(parts[0]), parts[1] == "1") ? "1" : "0");
        }
        Assert.Equal(expected, string.Join(' ', reported));
    }
}
