using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Modes;

/// <summary>One voice clip of an announcer command; several records of a command are its alternatives.</summary>
public sealed class DefuseInfoSoundsList
{
    public DefuseInfoCommands command;
    public AudioClip? audioFile;
}

/// <summary>
/// The bomb round's announcer on the room HUD: each command plays one of its clips, picked at
/// random, and the three bomb events show a line in the colour of the side that caused them (the
/// other commands hide the line). The line stays as the last command left it.
/// </summary>
public class DefuseInfoController : Behaviour
{
    public const string Planted = "The Bomb Has Been Planted";
    public const string Dropped = "The Bomb Has Been Dropped";
    public const string Defused = "The Bomb Has Been Defused";

    public TextElement? defuseInfoTextField;
    public GameObject? defuseInfoTextObject;
    public AudioSource? audioSourceInfo;
    public List<DefuseInfoSoundsList> DefuseInfoSoundsListData = new();
    public Color CT_color = Multiplayer.Spawning.TeamColors.CounterTerrorists;
    public Color T_color = Multiplayer.Spawning.TeamColors.Terrorists;

    /// <summary>The last command played, if any.</summary>
    public DefuseInfoCommands? LastCommand { get; private set; }

    protected override void OnEnable() => GlobalFindObjects.DefuseInfoControllerInst = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GlobalFindObjects.DefuseInfoControllerInst, this)) GlobalFindObjects.DefuseInfoControllerInst = null;
    }

    public void playCommand(DefuseInfoCommands command)
    {
        if (command is < DefuseInfoCommands.TheBombHasBeenPlanted or > DefuseInfoCommands.CounterTerroristsWin) return;
        LastCommand = command;
        var clips = new List<AudioClip?>();
        foreach (var record in DefuseInfoSoundsListData)
            if (record.command == command) clips.Add(record.audioFile);

        switch (command)
        {
            case DefuseInfoCommands.TheBombHasBeenPlanted: Line(Planted, T_color); break;
            case DefuseInfoCommands.T_DroppedTheBomb: Line(Dropped, T_color); break;
            case DefuseInfoCommands.TheBombHasBeenDefused: Line(Defused, CT_color); break;
            default: HideLine(); break;
        }

        // A command without clips still shows its line; it just says nothing.
        if (clips.Count == 0)
        {
            Log.Warning($"Announcer: no clip for {command}");
            return;
        }
        var clip = clips[Random.Range(0, clips.Count)];
        if (audioSourceInfo is not { } source || !source || clip is null) return;
        source.Stop();
        source.Clip = clip;
        source.Play();
    }

    private void Line(string text, Color color)
    {
        if (defuseInfoTextField is { } t && t)
        {
            t.Text = Torvane.Game.Localization.LocalizationDataDictionary.GetLocalizedText(text) ?? text;
            t.Color = color;
        }
        if (defuseInfoTextObject is { } o && o) o.SetActive(true);
    }

    private void HideLine()
    {
        if (defuseInfoTextObject is { } o && o) o.SetActive(false);
    }
}
