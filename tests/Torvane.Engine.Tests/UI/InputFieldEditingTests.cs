using System.Numerics;
using Torvane.Engine.Input;
using Torvane.Engine.UI;

namespace Torvane.Engine.Tests.UI;

/// <summary>
/// Editing in an input field by what a reader takes for one character: the caret and Backspace and Delete
/// go over whole grapheme clusters, the arrows follow the text on screen in right-to-left text, and no
/// half of a surrogate pair gets into the text.
/// </summary>
public sealed class InputFieldEditingTests : UiFixture
{
    private InputField Field(string text = "", int limit = 0)
    {
        var field = UiFactory.InputField(Canvas.Transform, "", Vector2.Zero, new Vector2(900, 60));
        field.CharacterLimit = limit;
        field.Text = text;
        Frame();
        Touch.TouchDown(0, At(0, 0));
        Frame();
        Touch.TouchUp(0);
        Frame();
        Assert.True(field.IsFocused);
        return field;
    }

    private void Press(KeyCode key, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            Touch.Press(key);
            Frame();
        }
    }

    public static TheoryData<string, string, string, int, string> Deletions => new()
    {
        // what, text, keys (B = Backspace at the end, D = Delete at the start), times, left over
        { "an emoji", "a👍", "B", 1, "a" },
        { "an emoji with a skin tone", "ok👍🏽", "B", 1, "ok" },
        { "a family joined by zero-width joiners", "x👨‍👩‍👧", "B", 1, "x" },
        { "a flag of two regional indicators", "🇹🇭🇯🇵", "B", 1, "🇹🇭" },
        { "a letter with a combining accent", "cafe\u0301", "B", 1, "caf" },
        { "a Devanagari syllable with its vowel sign", "नमस्ते", "B", 1, "नमस्" },
        { "a Devanagari letter with its virama, then one more", "नमस्ते", "B", 2, "नम" },
        { "a Thai consonant with its tone mark", "ผู้เล่", "B", 1, "ผู้เ" },
        { "a Thai consonant with its vowel and tone signs", "ผู้", "B", 1, "" },
        { "an emoji ahead of the caret", "👍a", "D", 1, "a" },
        { "a Thai cluster ahead of the caret", "ผู้x", "D", 1, "x" },
    };

    [Theory]
    [MemberData(nameof(Deletions))]
    public void Backspace_and_delete_remove_a_whole_cluster(string what, string text, string key, int times, string left)
    {
        var field = Field(text);
        if (key == "D") Press(KeyCode.Home);
        Press(key == "B" ? KeyCode.Backspace : KeyCode.Delete, times);
        Assert.True(left == field.Text, $"{what}: \"{field.Text}\"");
        Assert.Equal(key == "B" ? left.Length : 0, field.CaretPosition);
    }

    [Fact]
    public void Arrows_step_over_whole_clusters_and_never_stop_inside_one()
    {
        var field = Field("a👍ผู้नमस्तेé\u0301");
        Press(KeyCode.Home);
        var stops = new List<int>();
        for (var i = 0; i < 9; i++)
        {
            Press(KeyCode.RightArrow);
            stops.Add(field.CaretPosition);
        }
        Assert.Equal([1, 3, 6, 7, 8, 10, 12, 14, 14], stops);
        Press(KeyCode.LeftArrow, 2);
        Assert.Equal(10, field.CaretPosition);
        // Typing there goes in between clusters.
        Touch.Type("!");
        Frame();
        Assert.Equal("a👍ผู้नमस्!तेé\u0301", field.Text);
    }

    [Fact]
    public void The_caret_never_ends_up_inside_a_cluster_an_edit_makes()
    {
        // A letter typed before a mark that starts the text makes one cluster with it.
        var field = Field("\u0301x");
        Press(KeyCode.Home);
        Touch.Type("e");
        Frame();
        Assert.Equal("e\u0301x", field.Text);
        Assert.Equal(2, field.CaretPosition);
        // Taking out what stood between the two halves of a flag joins them.
        field.Text = "🇹b🇭";
        Press(KeyCode.End);
        Press(KeyCode.LeftArrow);
        Press(KeyCode.Backspace);
        Assert.Equal("🇹🇭", field.Text);
        Assert.Equal(0, field.CaretPosition);
    }

    [Fact]
    public void In_persian_with_digits_the_arrows_move_the_caret_the_way_the_reader_sees_it()
    {
        // Shown from the left: تومان, a space, ۱۲۳ (read left to right), a space, قیمت.
        const string text = "قیمت ۱۲۳ تومان";
        var field = Field(text);
        Press(KeyCode.Home);
        var layout = field.TextComponent!.GetLayout();
        var xs = new List<float> { field.CaretPlace(layout).X };
        var indices = new List<int>();
        for (var i = 0; i < 15; i++)
        {
            Press(KeyCode.LeftArrow);
            indices.Add(field.CaretPosition);
            xs.Add(field.CaretPlace(layout).X);
        }
        Assert.Equal([1, 2, 3, 4, 5, 7, 6, 5, 9, 10, 11, 12, 13, 14, 14], indices);
        // Every press takes the caret further left on screen, until the text's left end.
        for (var i = 1; i < 15; i++) Assert.True(xs[i] < xs[i - 1], $"press {i}: {xs[i]} is not left of {xs[i - 1]}");
        Assert.Equal(xs[14], xs[15]);

        var back = new List<int>();
        for (var i = 0; i < 14; i++)
        {
            Press(KeyCode.RightArrow);
            back.Add(field.CaretPosition);
        }
        Assert.Equal([13, 12, 11, 10, 9, 8, 6, 7, 8, 4, 3, 2, 1, 0], back);
        // Typing at the caret goes in at its position in the text.
        Press(KeyCode.LeftArrow, 6);
        Assert.Equal(7, field.CaretPosition);
        Press(KeyCode.Backspace);
        Assert.Equal("قیمت ۱۳ تومان", field.Text);
    }

    [Fact]
    public void Lone_surrogates_never_get_into_the_text()
    {
        var field = Field();
        Touch.Type("a\uD83Db\uDC00c");
        Frame();
        Assert.Equal("abc", field.Text);

        Clipboard.SetText("x\uDC00y👍\uD83D");
        Touch.KeyDown(KeyCode.LeftControl);
        Press(KeyCode.V);
        Touch.KeyUp(KeyCode.LeftControl);
        Frame();
        Assert.Equal("abcxy👍", field.Text);

        // Written from code (a name saved by an older version).
        field.Text = "n\uD800ame\uDFFF";
        Assert.Equal("name", field.Text);

        // A check that refuses one half of a pair keeps the whole character out.
        field.Text = "";
        field.OnValidateInput = (_, _, c) => char.IsLowSurrogate(c) ? '\0' : c;
        Touch.Type("👍x");
        Frame();
        Assert.Equal("x", field.Text);
    }

    [Fact]
    public void The_character_limit_never_cuts_a_cluster()
    {
        var field = Field(limit: 4);
        Touch.Type("ab👍🏽");
        Frame();
        Assert.Equal("ab", field.Text);
        Touch.Type("👍");
        Frame();
        Assert.Equal("ab👍", field.Text);
        field.Text = "abc👍";
        Assert.Equal("abc", field.Text);
        field.Text = "xyzนี้";
        Assert.Equal("xyz", field.Text);
    }

    [Fact]
    public void Letters_outside_the_basic_plane_are_letters_and_a_password_masks_each_cluster_once()
    {
        var name = Field();
        name.ContentType = InputContentType.Name;
        Touch.Type("𠀋a1👍");
        Frame();
        Assert.Equal("𠀋a", name.Text);

        var password = UiFactory.InputField(Canvas.Transform, "", new Vector2(0, -100), new Vector2(300, 50));
        password.ContentType = InputContentType.Password;
        password.Text = "a👍é\u0301";
        Assert.Equal("***", password.TextComponent!.Text);
        Assert.Equal("a👍é\u0301", password.Text);
    }
}
