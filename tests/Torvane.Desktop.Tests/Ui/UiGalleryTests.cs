/*
 * Plays through the gallery scene without a window: scripted touches go in, frames are run by
 * hand, and the state of the controls is read back. The constructor fixes the screen size and
 * installs the input before it builds the scene, then runs one frame so that the controls are
 * ready to be tapped.
 */
using System.Numerics;
using Torvane.Desktop.Ui;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Desktop.Tests.Ui;

public sealed class UiGalleryTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly ScriptedInput _touch;

    public UiGalleryTests()
    {
        Screen.Reset(1280, 720);
        _host = new HeadlessHost();
        _touch = ScriptedInput.Install();
        UiGalleryScene.Build();
        _host.RunFrame();
    }

    public void Dispose() => _host.Dispose();

    private static T Find<T>(string name) where T : Component =>
        GameObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    /// <summary>
    /// Press and release get a frame each, because input is read once per frame and a tap needs
    /// both to be seen.
    /// </summary>
    private void Tap(Vector3 at)
    {
        _touch.TouchDown(0, at.X, at.Y);
        _host.RunFrame();
        _touch.TouchUp(0);
        _host.RunFrame();
    }

    [Fact]
    public void Gallery_controls_react_to_scripted_touches()
    {
        var button = Find<Button>("Button");
        Tap(button.Rect().Position);
        Tap(button.Rect().Position);
        Assert.Contains(EngineObjects<TextElement>(), t => t.Text == "Clicks: 2");

        var toggles = EngineObjects<Toggle>();
        // The toggles are told apart by their label. Tapping one must also switch the other off,
        // so both are checked.
        var teamB = toggles.First(t => t.GetComponentInChildren<TextElement>()!.Text == "Team B");
        var teamA = toggles.First(t => t.GetComponentInChildren<TextElement>()!.Text == "Team A");
        Tap(teamB.Rect().Position);
        Assert.True(teamB.IsOn);
        Assert.False(teamA.IsOn);

        var field = Find<InputField>("InputField");
        Tap(field.Rect().Position);
        _touch.Type("Room, one");
        _host.RunFrame();
        // The typed comma is missing from the result: the field drops it and keeps the rest.
        Assert.Equal("Room one", field.Text);

        var dropdown = Find<Dropdown>("Dropdown");
        Tap(dropdown.Rect().Position);
        Assert.True(dropdown.IsExpanded);
    }

    /// <summary>
    /// Searches beneath the gallery's canvas, so components elsewhere in the scene are not found.
    /// </summary>
    private static List<T> EngineObjects<T>() where T : Component
    {
        var canvas = GameObject.Find("Gallery Canvas")!;
        return canvas.GetComponentsInChildren<T>().ToList();
    }
}
