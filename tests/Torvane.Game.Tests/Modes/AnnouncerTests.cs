/*
 * Tests the bomb round's announcer on a small HUD built anew for each test: a root object with the
 * announcer and its audio source, and a child object with the text line. `playCommand` is the
 * entry point, and its effects are read from the line's visibility, text and colour, and from the
 * clip left on the audio source. The constructor gives each command its own clips and keeps them
 * in `_clips`, so a test can tell which command a clip belongs to.
 */
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Modes;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Core;

namespace Torvane.Game.Tests.Modes;

/// <summary>The bomb round's announcer: the line each command leaves, and the clip it picks.</summary>
public sealed class AnnouncerTests : GameStateTest
{
    private readonly HeadlessHost _host = new(0.02f);
    private readonly DefuseInfoController _announcer;
    private readonly TextElement _line;
    private readonly GameObject _lineObject;
    private readonly Dictionary<DefuseInfoCommands, List<AudioClip>> _clips = new();

    public AnnouncerTests()
    {
        var root = new GameObject("Hud");
        _lineObject = new GameObject("Line");
        // The line is a child, so hiding it leaves the root, with the announcer and audio source,
        // active.
        _lineObject.Transform.SetParent(root.Transform, false);
        _line = _lineObject.AddComponent<TextElement>();
        var records = new List<DefuseInfoSoundsList>();
        foreach (var command in Enum.GetValues<DefuseInfoCommands>())
        {
            // `GoGoGo` gets three clips so that the random pick can be measured; a single clip
            // makes the others' choice certain.
            int n = command == DefuseInfoCommands.GoGoGo ? 3 : 1;
            _clips[command] = Enumerable.Range(0, n).Select(i => AudioClip.Create($"{command}_{i}", new float[10])).ToList();
            // The announcer takes a flat list with one record per clip, so `GoGoGo` appears in
            // three records.
            records.AddRange(_clips[command].Select(c => new DefuseInfoSoundsList { command = command, audioFile = c }));
        }
        _announcer = root.AddComponent<DefuseInfoController>(d =>
        {
            d.defuseInfoTextField = _line;
            d.defuseInfoTextObject = _lineObject;
            d.audioSourceInfo = root.AddComponent<AudioSource>();
            d.DefuseInfoSoundsListData = records;
        });
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// A null line means that the command hides the text. The last column is true where the line
    /// takes the counter-terrorist colour, as it does for the defusal.
    /// </summary>
    public static TheoryData<DefuseInfoCommands, string?, bool> Lines => new()
    {
        { DefuseInfoCommands.TheBombHasBeenPlanted, DefuseInfoController.Planted, false },
        { DefuseInfoCommands.T_DroppedTheBomb, DefuseInfoController.Dropped, false },
        { DefuseInfoCommands.TheBombHasBeenDefused, DefuseInfoController.Defused, true },
        { DefuseInfoCommands.ThrowingGrenade, null, false },
        { DefuseInfoCommands.IhaveTheBomb, null, false },
        { DefuseInfoCommands.GoGoGo, null, false },
        { DefuseInfoCommands.TerroristsWin, null, false },
        { DefuseInfoCommands.CounterTerroristsWin, null, false },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_command_leaves_its_line_and_plays_a_clip_of_its_own(DefuseInfoCommands command, string? line, bool counterTerroristColour)
    {
        // Shows a line first, so that a command without one must actively hide it; otherwise a
        // line that was never shown could pass.
        _announcer.playCommand(DefuseInfoCommands.TheBombHasBeenPlanted);
        _announcer.playCommand(command);
        Assert.Equal(line is not null, _lineObject.ActiveSelf);
        if (line is not null)
        {
            Assert.Equal(line, _line.Text);
            Assert.Equal(counterTerroristColour ? _announcer.CT_color : _announcer.T_color, _line.Color);
        }
        Assert.Contains(_announcer.audioSourceInfo!.Clip!, _clips[command]);
        Assert.Same(_announcer, GlobalFindObjects.DefuseInfoControllerInst);
    }

    [Fact]
    public void Three_clips_of_one_command_share_the_round_starts_and_an_unknown_value_does_nothing()
    {
        // A fixed seed makes the 900 picks the same on each run.
        Torvane.Engine.Random.InitState(11);
        var counts = new Dictionary<AudioClip, int>();
        for (int i = 0; i < 900; i++)
        {
            _announcer.playCommand(DefuseInfoCommands.GoGoGo);
            var clip = _announcer.audioSourceInfo!.Clip!;
            counts[clip] = counts.GetValueOrDefault(clip) + 1;
        }
        Assert.Equal(3, counts.Count);
        // An even share is 900 / 3 = 300, and the range allows 60 either way, which a pick that
        // favours one clip strongly would miss.
        Assert.All(counts.Values, n => Assert.InRange(n, 240, 360));

        // The defusal leaves a visible line and a known last command, so any effect of the
        // undefined value 8 would show in one of the two checks below.
        _announcer.playCommand(DefuseInfoCommands.TheBombHasBeenDefused);
        _announcer.playCommand((DefuseInfoCommands)8);
        Assert.Equal(DefuseInfoCommands.TheBombHasBeenDefused, _announcer.LastCommand);
        Assert.True(_lineObject.ActiveSelf);
    }
}
