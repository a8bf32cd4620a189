/*
 * Checks how rich text markup is split into styled runs or stripped, and how TextLayout breaks
 * text into lines and skips work for unchanged input. The layout tests pass in HalfWidthMetrics
 * instead of a real font, so each expected width and height can be worked out from character
 * counts.
 */
using Muatan.Engine;

namespace Muatan.Engine.Tests.UI;

public class TextTests
{
    /// <summary>Every character is half the font size wide; lines are the font size tall.</summary>
    private sealed class HalfWidthMetrics : IFontMetrics
    {
        /// <summary>
        /// Width depends on length and size alone, so bold text and wide letters measure the same
        /// as any other.
        /// </summary>
        public float MeasureWidth(string text, int start, int length, float sizePx, bool bold) => length * sizePx * 0.5f;

        public float LineHeight(float sizePx, bool bold) => sizePx;
    }

    [Fact]
    public void Markup_splits_into_styled_runs_and_unknown_tags_stay_text()
    {
        const string text = "Balance : Rp.<b>1,500</b> <color=#FF640080>hot</color><color=red><size=40>X</size></color> <x>";
        var runs = new List<TextRun>();
        RichText.Parse(text, bold: false, runs);
        // Runs hold positions in the marked-up source, not copies of the text, so Substring must
        // cut from the same string that was parsed.
        var shown = runs.Select(r => (text.Substring(r.Start, r.Length), r.Bold, r.Color, r.Size)).ToList();
        Assert.Equal(
        [
            ("Balance : Rp.", false, null, null),
            ("1,500", true, null, null),
            (" ", false, null, null),
            ("hot", false, Color.FromBytes(255, 100, 0, 128), null),
            ("X", false, Color.Red, 40f),
            (" <x>", false, null, null),
        ], shown);
        Assert.Equal("Balance : Rp.1,500 hotX <x>", RichText.Strip(text));
    }

    [Theory]
    [InlineData("a <b>bold", "a bold")] // unclosed tags style to the end
    [InlineData("</b></color>x", "x")] // stray closers are dropped
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x")] // a bad colour is text, its closer is not
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    public void Odd_markup_never_breaks_the_text(string text, string expected) => Assert.Equal(expected, RichText.Strip(text));

    [Fact]
    public void Lines_break_at_newlines_and_wrap_before_words_that_do_not_fit()
    {
        var layout = new TextLayout();
        // 20 px font: 10 px per character; a 100 px box holds 10 characters.
        layout.Update("one two three\nfour", rich: false, bold: false, fontSize: 20, scale: 1, maxWidthPx: 100, wrap: true,
            lineSpacing: 1, new HalfWidthMetrics());
        // A line can consist of several pieces, so they are joined by line number; Trim drops the
        // space left where a line wrapped.
        var lines = layout.Pieces.GroupBy(p => p.Line).Select(g => string.Concat(g.Select(p => p.Text)).Trim()).ToList();
        // "one two " takes 8 of the 10 characters, so the 5 of "three" move to the next line, and
        // the newline starts a third.
        Assert.Equal(["one two", "three", "four"], lines);
        Assert.Equal(70f, layout.Lines[0].Width); // trailing space not counted
        Assert.Equal(60f, layout.Height);

        // Without wrapping only the newline breaks; a scale of 2 doubles every size.
        layout.Update("one two three\nfour", false, false, 20, 2, 100, wrap: false, 1, new HalfWidthMetrics());
        Assert.Equal(2, layout.Lines.Count);
        // 13 characters at 20 * 2 * 0.5 = 20 px each make 260, well past the 100 px box, which no
        // longer limits the line.
        Assert.Equal(260f, layout.Lines[0].Width);
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_between_characters_and_an_unchanged_label_is_not_laid_out_again()
    {
        var layout = new TextLayout();
        var m = new HalfWidthMetrics();
        Assert.True(layout.Update("abcdefghijkl", false, false, 20, 1, 50, true, 1, m));
        // At 10 px per character a 50 px box holds 5, so the 12 letters split 5, 5 and 2.
        Assert.Equal(3, layout.Lines.Count);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 50));
        // Update returns whether it laid the text out. The same metrics object is passed each
        // time, so the width of 80 in the next call is the only input that differs.
        Assert.False(layout.Update("abcdefghijkl", false, false, 20, 1, 50, true, 1, m));
        Assert.True(layout.Update("abcdefghijkl", false, false, 20, 1, 80, true, 1, m));
    }
}
