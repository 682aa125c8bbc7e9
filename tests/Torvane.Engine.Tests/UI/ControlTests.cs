/*
 * Drives the interface controls as a player would, through simulated touches and keys, and also
 * through writes from code, then compares the events raised with the values stored. The fixture
 * supplies the canvas, the touch input and the frame step. A test builds its control under the
 * canvas, runs a frame, taps, and reads what its listeners recorded. Input takes effect only when
 * a frame runs, so a frame has to follow each touch or key before the result is checked. Listeners
 * record whether a change came from the player, which separates taps from assignments.
 */
using System.Numerics;
using Torvane.Engine.Input;
using Torvane.Engine.UI;

namespace Torvane.Engine.Tests.UI;

public sealed class ControlTests : UiFixture
{
    /// <summary>
    /// Runs a frame after the press and another after the release, so the control handles them one
    /// after the other. The finger is up again on return, and the click has been delivered.
    /// </summary>
    private void Tap(Vector2 p)
    {
        Touch.TouchDown(0, p);
        Frame();
        Touch.TouchUp(0);
        Frame();
    }

    [Fact]
    public void Button_listeners_accumulate_and_a_disabled_button_takes_no_click()
    {
        var button = UiFactory.Button(Canvas.Transform, "Go", Vector2.Zero, new Vector2(200, 80));
        var count = 0;
        var bound = 0;
        void Add() => count++;
        button.Clicked.AddListener(Add);
        // The same method added twice runs twice for one click, so the count below is 2.
        button.Clicked.AddListener(Add);
        button.Clicked.AddBinding(() => bound++);
        Frame();
        Tap(At(0, 0));
        Assert.Equal(2, count);
        Assert.Equal(1, bound);
        // This removes listeners but not bindings: the last tap of the test still raises bound to
        // 2.
        button.Clicked.ClearRuntimeListeners();
        button.Interactable = false;
        Tap(At(0, 0));
        Assert.Equal(1, bound);
        button.Interactable = true;
        // The group alone must block the click, as the button itself is interactable again by now.
        button.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        Tap(At(0, 0));
        Assert.Equal(1, bound);
        button.GetComponent<CanvasGroup>()!.Interactable = true;
        Tap(At(0, 0));
        Assert.Equal(2, bound);
    }

    [Fact]
    public void Toggle_raises_only_on_change_and_tells_player_changes_apart()
    {
        var t = UiFactory.Toggle(Canvas.Transform, "Sound", Vector2.Zero, new Vector2(200, 40));
        var seen = new List<(bool, bool)>();
        t.ValueChanged.AddListener(v => seen.Add((v, t.ValueChanged.FromPlayer)));
        // A new toggle is already off, so this raises nothing.
        t.IsOn = false;
        t.IsOn = true;
        t.IsOn = true;
        // Turns the toggle off without an event, so that the tap below turns it on and is recorded
        // as the player's change.
        t.SetValueSilently(false);
        Frame();
        Tap(At(0, 0));
        Assert.Equal([(true, false), (true, true)], seen);
        Assert.True(t.IsOn);
        Assert.True(t.Graphic!.Enabled);
    }

    [Fact]
    public void Toggle_group_turns_the_others_off_each_with_its_own_change()
    {
        var group = Canvas.GameObject.AddComponent<ToggleGroup>();
        // Centres 60 apart with a height of 40 keep the toggles from overlapping, so a tap at y =
        // 120 reaches only the third.
        var toggles = Enumerable.Range(0, 3).Select(i => UiFactory.Toggle(Canvas.Transform, "t" + i, new Vector2(0, i * 60), new Vector2(200, 40))).ToArray();
        var log = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // The lambda needs its own copy: the loop variable is shared by all its rounds and
            // would read 3 by the time a listener runs.
            var k = i;
            toggles[i].Group = group;
            toggles[i].ValueChanged.AddListener(v => log.Add($"{k}:{v}"));
        }
        toggles[0].IsOn = true;
        toggles[2].IsOn = true;
        // The toggle that was on reports its change before the new one does. The second toggle was
        // off throughout and reports nothing.
        Assert.Equal(["0:True", "0:False", "2:True"], log);
        Assert.Equal(2, group.IndexOfOn());
        // Without all-off, a click on the one that is on changes nothing.
        Frame();
        log.Clear();
        Tap(At(0, 120));
        Assert.Empty(log);
        group.AllowAllOff = true;
        Tap(At(0, 120));
        Assert.Equal(["2:False"], log);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Slider_clamps_rounds_and_raises_only_on_a_stored_change()
    {
        var s = UiFactory.Slider(Canvas.Transform, Vector2.Zero, new Vector2(400, 40), 0, 10, 0, wholeNumbers: true);
        // The flag is read during the dispatch: afterwards it is always back to false.
        var seen = new List<(float Value, bool FromPlayer)>();
        s.ValueChanged.AddListener(v => seen.Add((v, s.ValueChanged.FromPlayer)));
        // 3.4 is stored as 3 and raises; 3.2 is also 3 and does not. 25 is held to 10 and raises,
        // 11 gives 10 again, and NaN becomes 0 and raises. The silent write of 7 leaves the list
        // at three entries.
        s.Value = 3.4f;
        s.Value = 3.2f;
        s.Value = 25;
        s.Value = 11;
        s.Value = float.NaN;
        s.SetValueSilently(7);
        Assert.Equal([(3f, false), (10f, false), (0f, false)], seen);
        Assert.Equal(7, s.Value);
        // A tap on the track at 3/4 of its width.
        Frame();
        // The track runs from -200 to 200, so x = 100 is 300 / 400 of the way: 7.5 on the scale,
        // stored as 8.
        Tap(At(100, 0));
        Assert.Equal(8, s.Value);
        Assert.Equal((8f, true), seen[^1]);
    }

    [Fact]
    public void Input_validation_refuses_the_characters_it_is_told_to()
    {
        var field = UiFactory.InputField(Canvas.Transform, "Room name", Vector2.Zero, new Vector2(300, 50));
        char[] refused = ['"', '\'', ',', '.', '/', ':', ';', '|', '\\'];
        // Returning the null character drops the typed one; any other return value is what gets
        // inserted.
        field.OnValidateInput = (_, _, c) => refused.Contains(c) ? '\0' : c;
        var changes = new List<string>();
        var ends = new List<string>();
        field.ValueChanged.AddListener(changes.Add);
        field.EndEdit.AddListener(ends.Add);
        Frame();
        Tap(At(0, 0));
        Assert.True(field.IsFocused);
        Touch.Type("a,b\"c");
        Frame();
        Assert.Equal("abc", field.Text);
        // The characters typed within one frame raise a single change, with the refused ones
        // already gone.
        Assert.Equal(["abc"], changes);
        Touch.Press(KeyCode.Backspace);
        Frame();
        Assert.Equal("ab", field.Text);
        Touch.Press(KeyCode.Return);
        Frame();
        Assert.Equal(["ab"], ends);
        Assert.False(field.IsFocused);
        // A write from code bypasses validation and raises value-changed only, and only when different.
        field.Text = "x.y";
        field.Text = "x.y";
        Assert.Equal(["abc", "ab", "x.y"], changes);
        Assert.Single(ends);
        Assert.Equal("x.y", field.TextComponent!.Text);
        Assert.False(field.Placeholder!.Enabled);
    }

    [Fact]
    public void End_edit_fires_at_a_press_elsewhere_before_its_handlers_and_not_when_hidden()
    {
        var field = UiFactory.InputField(Canvas.Transform, "", new Vector2(0, 100), new Vector2(300, 50));
        var button = UiFactory.Button(Canvas.Transform, "Send", new Vector2(0, -100), new Vector2(200, 60));
        var order = new List<string>();
        field.EndEdit.AddListener(t => order.Add("end:" + t));
        // Listens for the press rather than the click, because the edit has to end before the
        // press is handled, not just before the release.
        button.GameObject.AddComponent<PointerEventTrigger>().Add(PointerEventKind.PointerDown, _ => order.Add("press"));
        Frame();
        Tap(At(0, 100));
        Touch.Type("hi");
        Frame();
        Touch.TouchDown(0, At(0, -100));
        Frame();
        // Both entries come from the same frame, so their order shows which was handled first.
        Assert.Equal(["end:hi", "press"], order);
        Touch.TouchUp(0);
        Frame();
        order.Clear();
        Tap(At(0, 100));
        // Hiding the field takes its focus away without reporting an end of edit.
        field.GameObject.SetActive(false);
        Frame();
        Assert.Empty(order);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Password_field_masks_only_its_display()
    {
        var field = UiFactory.InputField(Canvas.Transform, "", Vector2.Zero, new Vector2(300, 50));
        field.ContentType = InputContentType.Password;
        field.CharacterLimit = 4;
        field.Text = "secret";
        // The character limit also cuts text written from code, and the limit must be set first
        // for this write to be cut.
        Assert.Equal("secr", field.Text);
        Assert.Equal("****", field.TextComponent!.Text);
    }

    [Fact]
    public void Dropdown_opens_a_list_and_a_chosen_option_raises_the_change()
    {
        var d = UiFactory.Dropdown(Canvas.Transform, Vector2.Zero, new Vector2(300, 50), ["eu", "us", "asia"]);
        var seen = new List<(int, bool)>();
        d.ValueChanged.AddListener(v => seen.Add((v, d.ValueChanged.FromPlayer)));
        // An index past the end is held to the last option, 2 of 0 to 2.
        d.Value = 7;
        Assert.Equal(2, d.Value);
        Assert.Equal("asia", d.CaptionText!.Text);
        d.Value = 0;
        // Drops the changes made from code, so that only the player's choice is left to compare.
        seen.Clear();
        Frame();
        Tap(At(0, 0));
        Assert.True(d.IsExpanded);
        // Rows of 40 below the control's bottom edge (y = -25): the second row's centre is at -85.
        Frame();
        Tap(At(0, -85));
        Assert.Equal([(1, true)], seen);
        Assert.Equal("us", d.CaptionText.Text);
        Frame();
        Assert.False(d.IsExpanded);
        d.ClearOptions();
        d.AddOptions(["one"]);
        // The value was 1, which a list of one option does not have, so it must have gone back to
        // 0.
        Assert.Equal(0, d.Value);
    }

    [Fact]
    public void Image_fill_amount_is_held_between_zero_and_one()
    {
        var img = UiFactory.Image(Canvas.Transform, "ring", Vector2.Zero, new Vector2(10, 10), Engine.Rendering.Color.White);
        img.FillAmount = 1.5f;
        Assert.Equal(1, img.FillAmount);
        img.FillAmount = -2;
        Assert.Equal(0, img.FillAmount);
        // Comparisons with NaN are false, so a clamp made only of comparisons would let it
        // through. It has to end up as 0.
        img.FillAmount = float.NaN;
        Assert.Equal(0, img.FillAmount);
    }

    [Fact]
    public void Typing_label_reveals_at_its_rate_and_restarts_on_change()
    {
        var label = UiFactory.Label(Canvas.Transform, "<b>hello</b>", Vector2.Zero, new Vector2(300, 40));
        var typing = label.GameObject.AddComponent<TypingLabel>();
        typing.CharactersPerSecond = 10;
        Assert.False(typing.IsDone);
        // At 10 characters a second, 0.25 seconds reveal about 2.5 characters; the range allows
        // for the frame step. The five visible letters need 0.5 seconds, so the further 0.4
        // finishes them.
        Host.RunFor(0.25f);
        Assert.InRange(label.VisibleCharacters, 1, 3);
        Host.RunFor(0.4f);
        Assert.True(typing.IsDone);
        // A finished reveal leaves -1 here, not the letter count of 5.
        Assert.Equal(-1, label.VisibleCharacters);
        label.Text = "again";
        // The change of text counts at once, before any frame, while the number of visible
        // characters is checked only after one.
        Assert.False(typing.IsDone);
        Frame();
        Assert.Equal(0, label.VisibleCharacters);
        label.Text = "";
        // Empty text has nothing to reveal and is done without a frame.
        Assert.True(typing.IsDone);
    }

    [Fact]
    public void Colour_picker_follows_the_value_rule_and_picks_under_the_finger()
    {
        var go = UiFactory.Element("picker", Canvas.Transform, Vector2.Zero, new Vector2(200, 100)).GameObject;
        var picker = go.AddComponent<ColorPicker>();
        var seen = new List<(Engine.Rendering.Color, bool)>();
        picker.ValueChanged.AddListener(c => seen.Add((c, picker.ValueChanged.FromPlayer)));
        picker.Color = Engine.Rendering.Color.White;
        // The red part is held to 1, which gives plain red. The write of white before it raised
        // nothing, as the list holds only this change.
        picker.Color = new Engine.Rendering.Color(2, 0, 0, 1);
        Assert.Equal([(Engine.Rendering.Color.Red, false)], seen);
        Frame();
        // The middle of the left edge is pure red's neighbour; the middle of the palette is a full hue.
        Tap(At(0, 0));
        Assert.True(seen[^1].Item2);
        // The tap hits the centre of the 200 by 100 element, halfway along both axes. The expected
        // colour comes from the picker's own function, so this checks where the tap lands, not the
        // palette itself.
        Assert.Equal(ColorPicker.ColorAt(0.5f, 0.5f), picker.Color);
    }
}

