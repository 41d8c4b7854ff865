/*
 * Checks the typewriter and the number count by advancing frames of a fixed length and comparing
 * the label's text. Shown records the text after each frame and so pins the timing, whereas
 * Changes notes only new values and so checks their order, however many frames each one lasts.
 * Both step the engine themselves, so a test starts an effect first and then calls one of them.
 */
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace Vestra.Host.Tests.UI;

/// <summary>Frames of 0.05 s, so an interval of 0.1 s is exactly two frames.</summary>
public sealed class TextEffectTests : InterfaceTest
{
    /// <summary>
    /// Set before a test body runs, so the timings below can be counted in frames: 20 of them make
    /// a second.
    /// </summary>
    public TextEffectTests() => Backend.FrameStep = 0.05;

    private Label NewLabel(string text = "")
    {
        var label = NewRect("text", Canvas, Vector2.Zero, new Vector2(300, 40)).AddComponent<Label>();
        label.Text = text;
        return label;
    }

    /// <summary>The label's text after each of <paramref name="frames"/> frames.</summary>
    private static List<string> Shown(Label label, int frames)
    {
        var shown = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            // A frame passes before the text is read, so what the starting call itself put on the
            // label is not in the list.
            Step();
            shown.Add(label.Text);
        }
        return shown;
    }

    /// <summary>The label's texts over <paramref name="frames"/> frames, each once as it changes.</summary>
    private static List<string> Changes(Label label, int frames)
    {
        // Begins with the text present before the first frame, which is how the tests see that a
        // count shows its start value at once.
        var seen = new List<string> { label.Text };
        for (var i = 0; i < frames; i++)
        {
            Step();
            if (seen[^1] != label.Text) seen.Add(label.Text);
        }
        return seen;
    }

    [Fact]
    public void The_typewriter_reveals_one_character_per_interval_and_then_keeps_the_whole_text()
    {
        var label = NewLabel("typed by the editor");
        var typewriter = label.AddComponent<TypewriterEffect>();
        // The text set in the editor must be gone after one frame, although nothing has been shown
        // yet.
        Step();
        Assert.Equal("", label.Text);

        // Despite its name, charsPerSecond is the number of seconds between two characters: 0.1 is
        // two frames, so the letters arrive on frames 2, 4 and 6.
        typewriter.ShowText("abc", isTypeWriterEffect: true, isLoop: false, charsPerSecond: 0.1f);
        Assert.Equal("", label.Text);
        Assert.Equal(["", "a", "a", "ab", "ab", "abc", "abc", "abc", "abc"], Shown(label, 9));
    }

    [Fact]
    public void A_looping_typewriter_shows_the_whole_text_for_a_frame_then_starts_over_without_growing()
    {
        var label = NewLabel();
        var typewriter = label.AddComponent<TypewriterEffect>();
        Step();
        typewriter.ShowText("ab", isTypeWriterEffect: true, isLoop: true, charsPerSecond: 0.1f);
        // A round takes four frames: empty, a, a, ab. The whole text lasts a single frame before
        // the next round begins with an empty label.
        Assert.Equal(["", "a", "a", "ab", "", "a", "a", "ab", "", "a"], Shown(label, 10));

        // Index 5 names neither of the two segments. Text that piled up from round to round would
        // soon exceed the two characters of xy.
        typewriter.ShowText(5, isLoop: true, charsPerSecond: 0.1f, ["x", "y"]);
        var shown = Shown(label, 30);
        Assert.All(shown, text => Assert.True(text.Length <= 2, text));
        Assert.Contains("xy", shown);
    }

    [Fact]
    public void Only_the_chosen_segment_is_typed_while_the_others_stay_in_place()
    {
        var label = NewLabel();
        var typewriter = label.AddComponent<TypewriterEffect>();
        Step();
        // Segment 1, counted from zero, is typed between its neighbours, which are visible from
        // the call onwards.
        typewriter.ShowText(1, isLoop: false, charsPerSecond: 0.1f, ["<", "ab", ">"]);
        Assert.Equal("<>", label.Text);
        Assert.Equal(["<>", "<a>", "<a>", "<ab>", "<ab>"], Shown(label, 5));
    }

    [Fact]
    public void Text_shown_without_the_effect_is_the_text_that_stays_and_a_reset_mid_reveal_keeps_the_whole_text()
    {
        var label = NewLabel();
        var typewriter = label.AddComponent<TypewriterEffect>();
        Step();
        typewriter.ShowText("first", isTypeWriterEffect: true, isLoop: false, charsPerSecond: 0.1f);
        Shown(label, 3);
        // Interrupts the reveal of the first text; a reveal still running would replace plain
        // within these four frames.
        typewriter.ShowText("plain", isTypeWriterEffect: false, isLoop: false, charsPerSecond: 0.1f);
        Assert.Equal(["plain", "plain", "plain", "plain"], Shown(label, 4));

        typewriter.ShowText("whole", isTypeWriterEffect: true, isLoop: false, charsPerSecond: 0.1f);
        // Five frames give two of the five letters. The reset empties the label on the next frame,
        // and twelve frames cover the ten or so needed to type the word again from its start.
        Assert.Equal("wh", Shown(label, 5)[^1]);
        typewriter.IsReset = true;
        var after = Shown(label, 12);
        Assert.Equal("", after[0]);
        Assert.Equal("whole", after[^1]);
    }

    [Fact]
    public void An_empty_looping_text_stops_instead_of_starting_over_every_frame()
    {
        var label = NewLabel();
        var typewriter = label.AddComponent<TypewriterEffect>();
        Step();
        // An empty text is complete at once, so looping it would restart on each frame. The
        // typewriter must still accept a new text afterwards, which the z shows.
        typewriter.ShowText("", isTypeWriterEffect: true, isLoop: true, charsPerSecond: 0.1f);
        Assert.All(Shown(label, 5), text => Assert.Equal("", text));
        typewriter.ShowText("z", isTypeWriterEffect: true, isLoop: false, charsPerSecond: 0.1f);
        Assert.Equal("z", Shown(label, 3)[^1]);
    }

    [Fact]
    public void A_count_shows_each_step_a_second_apart_lands_on_the_end_and_then_the_closing_text()
    {
        var label = NewLabel();
        var helper = label.AddComponent<TextHelper>();
        // Ten over five seconds is 2 a second. Eight seconds of 20 frames leave room for the last
        // value and the closing text.
        helper.AddNumberText(0, 10, "done", 5);
        Assert.Equal(["0", "2", "4", "6", "8", "10", "done"], Changes(label, 8 * 20));
    }

    /// <summary>
    /// The step is the difference divided by the time: 1 / 3 appears with seven digits, 10 down to
    /// 0 in 4 falls by 2.5, and 1 / 2.5 = 0.4 would lead from 0.8 to 1.2, so the end value 1 takes
    /// its place.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 3, new[] { "0", "0.3333333", "0.6666667", "1" })]
    [InlineData(10, 0, 4, new[] { "10", "7.5", "5", "2.5", "0" })]
    [InlineData(0, 1, 2.5f, new[] { "0", "0.4", "0.8", "1" })]
    public void A_count_is_start_plus_k_steps_to_seven_digits_and_ends_exactly_on_the_end_value(int start, int end, float time, string[] expected)
    {
        var label = NewLabel();
        var helper = label.AddComponent<TextHelper>();
        helper.AddNumberText(start, end, "over", time);
        Assert.Equal(expected.Append("over"), Changes(label, 10 * 20));
    }

    [Fact]
    public void Resetting_a_count_stops_it_and_an_inactive_helper_does_not_start_one()
    {
        var label = NewLabel();
        var helper = label.AddComponent<TextHelper>();
        helper.AddNumberText(0, 100, "done", 10);
        // 25 frames are 1.25 s, so the count is under way when it is reset. The 3 s that follow
        // would reveal a step still pending.
        Frames(25);
        helper.ResetText("stopped");
        Frames(60);
        Assert.Equal("stopped", label.Text);

        // A count asked for while the object is inactive is dropped, not postponed: 1.5 s after
        // activation the text is unchanged.
        label.SceneObject.SetActive(false);
        helper.AddNumberText(0, 100, "done", 10);
        label.SceneObject.SetActive(true);
        Frames(30);
        Assert.Equal("stopped", label.Text);
    }
}
