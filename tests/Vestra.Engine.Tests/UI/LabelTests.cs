/*
 * Covers how labels parse markup, break lines, align text and report their preferred size. The
 * markup cases call RichText.Parse directly. The drawing cases build a label on the shared canvas
 * with NewLabel, run a frame through DrawnText and judge the text calls recorded by the headless
 * graphics. Expected heights follow from the font size of 20, while widths are measured or only
 * compared, since they depend on the face.
 */
using System.Numerics;
using Vestra.Engine.Backends.Headless;
using Vestra.Engine.UI;

namespace Vestra.Engine.Tests.UI;

/// <summary>Labels measured with the real default faces (the headless backend reads their advances).</summary>
public sealed class LabelTests : UITest
{
    private readonly Canvas _canvas;

    public LabelTests() => _canvas = NewCanvas();

    private Label NewLabel(string text, float width, float height = 200)
    {
        var label = NewElement<Label>("label", _canvas, Vector2.Zero, new Vector2(width, height));
        label.Text = text;
        label.FontSize = 20;
        return label;
    }

    /// <summary>
    /// Text calls are recorded when a frame draws, so one is run before reading them. After a label
    /// changes, a second call returns just the new text, which the wrapping test relies on.
    /// </summary>
    private List<DrawTextCall> DrawnText()
    {
        Frames(1);
        return Backend.Graphics.CallsOfType<DrawTextCall>().ToList();
    }

    [Theory]
    [InlineData("plain", "plain", "plain|-|-|-")]
    [InlineData("<color=#FF000080>red</color> tail", "red tail", "red|FF000080|-|-; tail|-|-|-")]
    [InlineData("<color=#00FF00>a<size=30>b</size></color>c", "abc", "a|00FF00FF|-|-;b|00FF00FF|30|-;c|-|-|-")]
    [InlineData("<b>bold</b> <i>slant</i>", "bold slant", "bold|-|-|b; slant|-|-|-")]
    [InlineData("<color=blue>x</color>", "x", "x|0000FFFF|-|-")]
    // Unknown tags, malformed colours and end tags that close nothing stay as typed.
    [InlineData("<u>x</u> <color=#12>y</color> </b>", "<u>x</u> <color=#12>y</color> </b>", "<u>x</u> <color=#12>y</color> </b>|-|-|-")]
    // An unclosed tag styles the rest of the text.
    [InlineData("a<color=red>b", "ab", "a|-|-|-;b|FF0000FF|-|-")]
    public void Markup_turns_into_visible_text_and_styled_spans(string markup, string plain, string spans)
    {
        var found = new List<TextSpan>();

        var visible = RichText.Parse(markup, found);

        Assert.Equal(plain, visible);
        // Describes each span as text|colour|size|bold, with a dash for a style left unset.
        // Italics have no column: the italic tag is removed without starting a span, so " slant"
        // is one run with the space before it.
        var described = string.Join(";", found.Select(s =>
            $"{visible.Substring(s.Start, s.Length)}|{s.Color?.ToColor32().ToHexRgba() ?? "-"}|{s.Size?.ToString() ?? "-"}|{(s.Bold ? "b" : "-")}"));
        Assert.Equal(spans, described);
    }

    [Fact]
    public void Coloured_runs_draw_in_their_colour_and_the_label_colour_elsewhere_with_its_alpha()
    {
        var label = NewLabel("Score: <color=#FFD700FF>1200</color>", 600);
        label.Color = new Color(1, 1, 1, 0.5f);

        var calls = DrawnText();

        Assert.Equal(["Score: ", "1200"], calls.Select(c => c.Text));
        Assert.Equal(new Color(1, 1, 1, 0.5f), calls[0].Color);
        // The run's alpha of FF times the label's 0.5 gives 0x80, while red, green and blue come
        // from the markup.
        Assert.Equal(new Color32(0xFF, 0xD7, 0x00, 0x80), calls[1].Color.ToColor32());
        Assert.True(calls[1].Position.X > calls[0].Position.X);
    }

    [Fact]
    public void Words_wrap_at_spaces_within_the_width_and_a_word_too_long_for_a_line_is_broken()
    {
        var label = NewLabel("alpha beta gamma delta epsilon", 130);
        var lines = DrawnText();
        Assert.True(lines.Count >= 2);
        Assert.Equal("alpha beta gamma delta epsilon", string.Concat(lines.Select(l => l.Text)));
        // A line can keep the space it broke at, so trailing space is trimmed before measuring;
        // the extra 0.5 is tolerance.
        Assert.All(lines, l => Assert.True(Backend.Graphics.MeasureText(l.Font, l.Text.TrimEnd(), l.FontSize).X <= 130.5f, l.Text));
        // Every word stays whole on one line.
        Assert.All("alpha beta gamma delta epsilon".Split(' '), word => Assert.Contains(lines, l => l.Text.Split(' ').Contains(word)));

        label.Text = "supercalifragilisticexpialidocious";
        // At 60 wide the word has no space to break at and must be split. The joined pieces must
        // equal the word, so no hyphen may be added and no letter lost.
        label.LayoutRect.SizeDelta = new Vector2(60, 200);
        var pieces = DrawnText();
        Assert.True(pieces.Count > 1);
        Assert.Equal("supercalifragilisticexpialidocious", string.Concat(pieces.Select(p => p.Text)));
    }

    [Fact]
    public void Chinese_breaks_between_characters_without_spaces()
    {
        NewLabel("欢迎来到捕鱼游戏大厅请选择房间", 100);

        var lines = DrawnText();

        Assert.True(lines.Count > 1);
        Assert.Equal("欢迎来到捕鱼游戏大厅请选择房间", string.Concat(lines.Select(l => l.Text)));
        Assert.All(lines, l => Assert.True(Backend.Graphics.MeasureText(l.Font, l.Text, l.FontSize).X <= 100.5f, l.Text));
    }

    [Theory]
    [InlineData(Alignment.UpperLeft, 0f, 0f)]
    [InlineData(Alignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(Alignment.LowerRight, 1f, 1f)]
    public void Alignment_places_the_text_block_inside_the_rectangle(Alignment alignment, float across, float down)
    {
        var label = NewLabel("Hi", 300, 100);
        label.Alignment = alignment;

        var call = Assert.Single(DrawnText());

        var size = new Vector2(label.PreferredWidth, label.PreferredHeight);
        // The rectangle spans (250, 250) to (550, 350) on screen; the line box is 1.2 font sizes high.
        var lineTop = 250 + (100 - size.Y) * down;
        Assert.Equal(250 + (300 - size.X) * across, call.Position.X, 2);
        // The 20-high text is centred in its 24-high line, 2 below the line's top. In the middle
        // case the line starts at 250 + 76 * 0.5 = 288, so the text is drawn at 290.
        Assert.Equal(lineTop + (size.Y - 20) / 2, call.Position.Y, 2);
    }

    [Fact]
    public void Preferred_sizes_are_the_unwrapped_width_and_the_wrapped_height()
    {
        var label = NewLabel("one two three four five six", 80);

        Assert.Equal(24f, NewLabel("x", 80).PreferredHeight, 3);
        // The preferred width ignores the 80 available. The preferred height does not: text wider
        // than 80 has to wrap, so it needs at least two lines of 24.
        Assert.True(label.PreferredWidth > 80);
        Assert.True(label.PreferredHeight >= 48);
    }

    [Fact]
    public void Truncated_labels_leave_out_lines_that_do_not_fit()
    {
        var label = NewLabel("one two three four five six seven", 60, 50);
        label.TruncateLines = true;

        // Two lines take 48 of the 50 available; a third would need 72.
        Assert.Equal(2, DrawnText().Count);
    }
}
