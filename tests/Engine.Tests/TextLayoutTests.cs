/*
 * Checks how TextLayout breaks text into lines and styled runs, and how the Text component keeps
 * its lines and preferred size up to date. GridMeasurer gives widths that can be worked out by
 * hand, so the expected breaks follow from simple sums. Text.engine is static, so tests that
 * replace it restore the old one in a finally block.
 */
using AqiFootball.Engine;

namespace AqiFootball.Engine.Tests;

public class TextLayoutTests
{
    /// <summary>Wide characters one em, everything else half an em: easy to reason about.</summary>
    private sealed class GridMeasurer : ITextEngine
    {
        public void DrawRun(IRenderer renderer, string text, float fontSize, System.Numerics.Vector2 topLeft, System.Numerics.Matrix3x2 toScreen, Color color, bool bold) { }

        /// <summary>
        /// At size 20 a wide character takes 20 and any other 10, so "Aqi 踢球" is 4 × 10 + 2 × 20 =
        /// 80.
        /// </summary>
        public float MeasureWidth(string text, float fontSize) => text.Sum(c => TextLayout.IsWide(c) ? fontSize : fontSize / 2);
        public float LineHeight(float fontSize) => fontSize;
    }

    /// <summary>
    /// Lays out at font size 20, which the widths in the cases below assume.
    /// </summary>
    private static string[] Lines(string text, float width) =>
        TextLayout.Layout(text, 20, width, new GridMeasurer()).Select(l => l.text).ToArray();

    /// <summary>
    /// At width 50, "你好，" would need 60, so 好 moves down together with its comma. At 60 it fits.
    /// "我们《" would also fit in 60, but the opening mark may not end a line and moves on. A width of
    /// 0 turns wrapping off.
    /// </summary>
    [Theory]
    // Closing punctuation rides with the character before it instead of starting a line.
    [InlineData("你好，世界。", 50, new[] { "你", "好，", "世", "界。" })]
    [InlineData("你好，世界。", 60, new[] { "你好，", "世界。" })]
    // Latin words stay whole; spaces at a wrap vanish; Chinese breaks between characters.
    [InlineData("Aqi 踢球 kick the ball", 100, new[] { "Aqi 踢球", "kick the", "ball" })]
    [InlineData("我们一起踢足球", 60, new[] { "我们一", "起踢足", "球" })]
    // Opening punctuation stays with what follows it.
    [InlineData("我们《足球》", 60, new[] { "我们", "《足", "球》" })]
    // A word longer than the line is cut where it must be.
    [InlineData("abcdefghij", 50, new[] { "abcde", "fghij" })]
    [InlineData("一\n二", 500, new[] { "一", "二" })]
    [InlineData("no wrap at all", 0, new[] { "no wrap at all" })]
    public void Wraps_at_the_expected_places(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Paragraph_never_starts_a_line_with_closing_punctuation_at_any_width()
    {
        const string text = "小朋友们，今天我们一起来练习射门！记住：眼睛看球、脚背用力。“好的！”阿奇说（他笑了）。Keep your eye on the ball, and kick!";
        var m = new GridMeasurer();
        // 45 leaves room for two wide characters, and steps of 5 move the breaks through many
        // positions in the text.
        for (var width = 45; width <= 600; width += 5)
        {
            var lines = TextLayout.Layout(text, 20, width, m);
            foreach (var line in lines)
            {
                var s = line.text;
                // Applies to wide marks only; Latin closing punctuation is not checked here.
                Assert.False(s.Length > 0 && TextLayout.IsClosing(s[0]) && TextLayout.IsWide(s[0]), $"width {width}: line starts with '{s[0]}': {s}");
                Assert.False(s.Length > 0 && TextLayout.IsOpening(s[^1]), $"width {width}: line ends with '{s[^1]}': {s}");
                // Only a line that holds a single unbreakable piece may overflow.
                if (line.width > width) Assert.True(s.Length <= 3 && !s.Contains(' '), $"width {width}: '{s}' is {line.width} wide");
            }
            // Nothing may be lost or repeated. Spaces are removed from both sides because those at
            // a wrap are dropped.
            Assert.Equal(text.Replace(" ", ""), string.Concat(lines.Select(l => l.text)).Replace(" ", ""));
        }
    }

    [Fact]
    public void Colour_and_bold_tags_become_styled_runs()
    {
        var line = Assert.Single(TextLayout.Layout("<color=#ff0000>红</color>色<b>B</b><i>x</i>", 20, 0, new GridMeasurer()));
        var runs = line.runs;
        // The i tag is not a supported style, so it stays in the text as written; StripTags below
        // keeps it too.
        Assert.Equal(new[] { "红", "色", "B", "<i>x</i>" }, runs.Select(r => r.text));
        Assert.Equal(Color.Hex("#ff0000"), runs[0].color);
        // Null means that the run has no colour of its own.
        Assert.Null(runs[1].color);
        Assert.True(runs[2].bold);
        Assert.False(runs[3].bold);
        // Runs sit side by side; fake bold is one unit wider.
        Assert.Equal(new[] { 0f, 20f, 40f }, runs.Take(3).Select(r => r.x));
        // One narrow character at size 20 is 10, plus 1 for bold.
        Assert.Equal(11f, runs[2].width);
        Assert.Equal("红色B<i>x</i>", TextLayout.StripTags("<color=#ff0000>红</color>色<b>B</b><i>x</i>"));
    }

    [Fact]
    public void Text_wraps_in_its_rectangle_and_relayouts_when_it_changes()
    {
        EngineRuntime.Reset();
        _ = new GameLoop();
        var measurer = Text.engine;
        try
        {
            Text.engine = new FallbackTextMeasurer();
            var canvas = Canvas.Create("Canvas");
            var go = new GameObject("Label", ui: true);
            go.transform.SetParent(canvas.transform, false);
            ((RectTransform)go.transform).sizeDelta = new System.Numerics.Vector2(100, 50);
            var t = go.AddComponent<Text>();
            t.fontSize = 20;
            t.text = "一二三四五六";
            // Five characters of 20 fill the width of 100 exactly, and the sixth wraps.
            Assert.Equal(new[] { "一二三四五", "六" }, t.lines.Select(l => l.text));
            // Each line counts 25, which is 1.25 times the font size of 20.
            Assert.Equal(25f * 2, t.preferredHeight);
            ((RectTransform)go.transform).sizeDelta = new System.Numerics.Vector2(200, 50);
            // Six characters need 120, so after widening to 200 a single line must come back, with
            // no change to the text itself.
            Assert.Single(t.lines);
            t.text = "一";
            Assert.Equal("一", Assert.Single(t.lines).text);
        }
        finally { Text.engine = measurer; }
    }

    [Fact]
    public void Preferred_width_follows_the_text_size_and_engine_it_is_asked_after()
    {
        _ = new GameLoop();
        var measurer = Text.engine;
        try
        {
            Text.engine = new FallbackTextMeasurer();
            var go = new GameObject("Label", ui: true);
            var t = go.AddComponent<Text>();
            t.fontSize = 20;
            Assert.Equal(0f, t.preferredWidth);
            t.text = "一二";
            var two = t.preferredWidth;
            Assert.True(two > 0);
            // Asking again with nothing changed must give the same answer.
            Assert.Equal(two, t.preferredWidth);
            t.text = "一二三四";
            Assert.Equal(two * 2, t.preferredWidth, 3);
            t.fontSize = 40;
            // Twice the characters at twice the size makes four times the first width.
            Assert.Equal(two * 4, t.preferredWidth, 3);
            Text.engine = new GridMeasurer();
            // The new engine must be noticed although text and size stayed the same: 4 × 40 = 160.
            Assert.Equal(160f, t.preferredWidth, 3);
            t.text = "一\n一二三";
            // With several lines the widest one counts: 3 × 40 = 120.
            Assert.Equal(120f, t.preferredWidth, 3);
        }
        finally { Text.engine = measurer; }
    }
}
