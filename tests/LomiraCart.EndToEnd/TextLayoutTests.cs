using LomiraCart.Desktop;

namespace LomiraCart.EndToEnd;

public class TextLayoutTests
{
    // a monospaced face: Latin 10 px, CJK 20 px, so expected breaks are easy to work out
    private static float Measure(string s, int start, int length)
    {
        var w = 0f;
        for (var i = start; i < start + length; i++) w += TextLayout.IsCjk(s[i]) ? 20f : 10f;
        return w;
    }

    private static string[] Lines(string text, float width, bool wrap = true)
    {
        var lines = new List<TextLine>();
        TextLayout.Wrap(text, wrap, width, Measure, lines);
        foreach (var l in lines) Assert.Equal(Measure(text, l.Start, l.Length), l.Width);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    [Theory]
    [InlineData("one two three", 75f, new[] { "one two", "three" })]        // "one two" is 70 px
    [InlineData("one two three", 69f, new[] { "one", "two", "three" })]
    [InlineData("one  two", 40f, new[] { "one", "two" })]                    // spaces at a break vanish
    [InlineData("abcdefghij xy", 40f, new[] { "abcd", "efgh", "ij", "xy" })] // an overlong word is split
    [InlineData("a\nb c\n\nd", 1000f, new[] { "a", "b c", "", "d" })]        // newlines always break
    [InlineData("a\r\nb", 1000f, new[] { "a", "b" })]
    [InlineData("ロミラ丼です", 60f, new[] { "ロミラ", "丼です" })]            // CJK breaks between any two
    [InlineData("熱々Noodle", 60f, new[] { "熱々", "Noodle" })]               // and between CJK and Latin
    [InlineData("あいう。えお", 60f, new[] { "あい", "う。え", "お" })]         // "。" never starts a line
    [InlineData("あいう「え」", 80f, new[] { "あいう", "「え」" })]            // "「" never ends one
    [InlineData("x", 1f, new[] { "x" })]                                     // at least one character a line
    public void Wrapping_breaks_where_a_reader_expects(string text, float width, string[] expected)
    {
        var got = Lines(text, width);
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Every_wrapped_line_fits_unless_it_is_one_character()
    {
        const string text = "The cart sells bowls of 熱々のスープ and crispy 香草 noodles to everyone, 毎日！";
        foreach (var width in new[] { 25f, 60f, 95f, 150f, 333f })
        {
            var lines = new List<TextLine>();
            TextLayout.Wrap(text, true, width, Measure, lines);
            Assert.All(lines, l => Assert.True(l.Width <= width || l.Length == 1, $"'{text.Substring(l.Start, l.Length)}' is {l.Width} px in {width}"));
            // nothing is lost but the spaces at the breaks
            Assert.Equal(text.Replace(" ", ""), string.Concat(lines.Select(l => text.Substring(l.Start, l.Length))).Replace(" ", ""));
        }
    }

    [Fact]
    public void Without_wrapping_only_newlines_break()
    {
        Assert.Equal(new[] { "a very long line indeed", "next" }, Lines("a very long line indeed\nnext", 10f, wrap: false));
        Assert.Empty(Lines("", 100f));
    }
}
