/*
 * Drives a text field through simulated mouse, keyboard and clipboard input and checks its text,
 * caret, focus and events. The constructor builds one field and records each changed text and each
 * finished edit in two lists. Tests normally click Centre to start editing, then use Type and Tap,
 * which run the frames that let the field read the input. Timing checks count frames of 0.02 s.
 */
using System.Numerics;
using Vestra.Engine.Input;
using Vestra.Engine.UI;

namespace Vestra.Engine.Tests.UI;

public sealed class TextFieldTests : UITest
{
    private readonly TextField _field;
    private readonly List<string> _changes = new();
    private readonly List<string> _ends = new();

    public TextFieldTests()
    {
        var canvas = UIFactory.CreateCanvas();
        _field = UIFactory.CreateTextField(canvas, "Name");
        _field.ValueChanged.AddListener(_changes.Add);
        _field.EditEnded.AddListener(_ends.Add);
    }

    /// <summary>
    /// Layout is forced first because the field's position is not settled until then. World
    /// coordinates match window pixels here, so the point can be clicked directly.
    /// </summary>
    private Vector2 Centre
    {
        get
        {
            Canvas.ForceUpdateLayout();
            var p = _field.Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    private void Type(string text)
    {
        Backend.Type(text);
        Frames(1);
    }

    /// <summary>
    /// Modifiers go down before the key and come up after it, so they are held for the whole press.
    /// The second frame lets the field see the release, so tapping the same key again counts as a
    /// new press.
    /// </summary>
    private void Tap(Key key, params Key[] held)
    {
        foreach (var modifier in held) Backend.PressKey(modifier);
        Backend.PressKey(key);
        Frames(1);
        Backend.ReleaseKey(key);
        foreach (var modifier in held) Backend.ReleaseKey(modifier);
        Frames(1);
    }

    [Fact]
    public void Clicking_the_field_starts_editing_and_typing_goes_in_at_the_caret()
    {
        Click(Centre);
        Assert.True(_field.IsFocused);

        Type("helo");
        // Moves the caret between "hel" and "o", so the next letter makes "hello" rather than
        // "helol".
        Tap(Key.Left);
        Type("l");
        Tap(Key.End);
        Type(" 世界");

        Assert.Equal("hello 世界", _field.Text);
        // A change is reported for each character, even when several arrive in one frame.
        Assert.Equal(["h", "he", "hel", "helo", "hello", "hello ", "hello 世", "hello 世界"], _changes);
        Assert.Equal("hello 世界", _field.TextLabel!.Text);
        Assert.False(_field.Placeholder!.Enabled);
    }

    [Fact]
    public void Backspace_delete_and_selection_edit_the_text()
    {
        Click(Centre);
        Type("abcdef");

        Tap(Key.Backspace);
        Tap(Key.Home);
        Tap(Key.Delete);
        Tap(Key.Right, Key.LeftShift);
        Tap(Key.Right, Key.LeftShift);
        // Backspace took the f and Delete the a, leaving "bcde". Typing then replaces the selected
        // "bc", with the caret after the X.
        Assert.Equal("bc", _field.SelectedText);
        Type("X");

        Assert.Equal("Xde", _field.Text);
        Assert.Equal(1, _field.CaretPosition);
    }

    [Fact]
    public void A_held_key_repeats_after_a_pause()
    {
        Click(Centre);
        Type("abcdefghij");

        Backend.PressKey(Key.Backspace);
        Frames(1);
        Assert.Equal("abcdefghi", _field.Text);
        // 0.02 s frames: nothing more until half a second has passed, then one every 0.05 s.
        Frames(24);
        Assert.Equal("abcdefghi", _field.Text);
        Frames(10);
        Backend.ReleaseKey(Key.Backspace);
        Frames(1);

        // By now the key has been held for about 0.7 s, so roughly four repeats are due after the
        // first deletion. The range accepts two to five, so the test does not hang on the exact
        // frame.
        Assert.InRange(_field.Text.Length, 4, 7);
    }

    [Fact]
    public void Enter_ends_the_edit_and_escape_puts_the_text_back()
    {
        Click(Centre);
        Type("first");
        Tap(Key.Enter);
        Assert.False(_field.IsFocused);
        Assert.Equal(["first"], _ends);

        // Enter on the still-selected field starts editing again.
        Tap(Key.Enter);
        Assert.True(_field.IsFocused);
        Type(" draft");
        Tap(Key.Escape);

        // Escape returns to the text the edit began with, not to an empty field. It still ends the
        // edit, so "first" is reported a second time.
        Assert.Equal("first", _field.Text);
        Assert.Equal(["first", "first"], _ends);
        Assert.False(_field.IsFocused);
    }

    [Fact]
    public void Pressing_somewhere_else_ends_the_edit()
    {
        Click(Centre);
        Type("abc");

        Click(new Vector2(5, 5));

        Assert.False(_field.IsFocused);
        Assert.Equal(["abc"], _ends);
    }

    /// <summary>
    /// Characters are refused one by one and the rest kept: an integer takes a minus only at its
    /// start, and a decimal takes just one point. A limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(TextFieldContent.IntegerNumber, 0, "-12a-3.5", "-1235")]
    [InlineData(TextFieldContent.DecimalNumber, 0, "-1.2.5x", "-1.25")]
    [InlineData(TextFieldContent.Alphanumeric, 0, "ab c!9", "abc9")]
    [InlineData(TextFieldContent.Standard, 4, "abcdefg", "abcd")]
    public void Content_type_and_limit_filter_what_is_typed(TextFieldContent type, int limit, string typed, string expected)
    {
        _field.ContentType = type;
        _field.CharacterLimit = limit;
        Click(Centre);

        Type(typed);

        Assert.Equal(expected, _field.Text);
    }

    [Fact]
    public void Text_set_by_code_is_checked_and_reported_the_same_way()
    {
        _field.CharacterLimit = 3;
        _field.Text = "12345";
        _field.SetTextWithoutNotify("xy");

        // The limit cuts "12345" to "123" before it is reported. The silent setter adds no report,
        // yet it still changes the text and keeps the placeholder hidden.
        Assert.Equal(["123"], _changes);
        Assert.Equal("xy", _field.Text);
        Assert.True(_field.Placeholder!.Enabled is false);
    }

    [Fact]
    public void Passwords_show_as_stars_and_are_never_copied()
    {
        _field.ContentType = TextFieldContent.Password;
        Backend.Clipboard = "untouched";
        Click(Centre);
        Type("secret");

        // Selects everything before copying, so an unchanged clipboard cannot be put down to an
        // empty selection.
        Tap(Key.A, Key.LeftControl);
        Tap(Key.C, Key.LeftControl);

        Assert.Equal("******", _field.TextLabel!.Text);
        Assert.Equal("untouched", Backend.Clipboard);
    }

    [Fact]
    public void Cut_and_paste_go_through_the_clipboard()
    {
        Click(Centre);
        Type("hello");
        Tap(Key.A, Key.LeftControl);
        Tap(Key.X, Key.LeftControl);
        Assert.Equal("", _field.Text);
        Assert.Equal("hello", Backend.Clipboard);

        // A single-line field drops the line breaks of what is pasted.
        Backend.Clipboard = "pasted\nline";
        Tap(Key.V, Key.LeftControl);

        Assert.Equal("pastedline", _field.Text);
    }

    [Fact]
    public void A_click_in_the_text_puts_the_caret_at_the_nearest_character()
    {
        _field.Text = "mmmmmmmmmm";
        Click(Centre);
        // Long enough that the next click is not a double click, which selects everything.
        Frames(20);
        var label = _field.TextLabel!;
        var layout = label.CurrentLayout();
        var rect = label.LayoutRect.Rect;
        // Finds the boundary after four characters: the line's left edge plus the width of those
        // four. Clicking 1 unit to its right is nearer to it than to the fifth, as the letters are
        // wide.
        var fourth = label.LineLeft(rect, layout.Lines[0]) + layout.XInLine(0, 4);
        var world = label.Transform.TransformPoint(new Vector3(fourth + 1, rect.Center.Y, 0));

        Click(new Vector2(world.X, world.Y));

        Assert.Equal(4, _field.CaretPosition);
    }

    [Fact]
    public void The_caret_is_drawn_while_editing_and_blinks()
    {
        Click(Centre);
        var drawnWhileOn = Backend.Graphics.CallsOfType<Vestra.Engine.Backends.Headless.FillRectangleCall>().Count();
        // 35 frames are 0.7 s, by which time the caret has blinked off. The comparison relies on
        // recorded calls not piling up from frame to frame; otherwise the later count could never
        // be lower.
        Frames(35);
        var afterBlink = Backend.Graphics.CallsOfType<Vestra.Engine.Backends.Headless.FillRectangleCall>().Count();

        Assert.True(drawnWhileOn > afterBlink, $"{drawnWhileOn} then {afterBlink}");
    }
}
