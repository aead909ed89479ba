/*
 * Turns a string with optional colour and bold tags into lines of positioned, single-style runs
 * that a renderer can draw one by one. Layout drives the work: Parse gives each character its
 * style, Units groups the characters into pieces that stay together, a greedy loop fills lines
 * with those pieces, and BuildLine merges each line's characters back into runs. Widths come from
 * the measurer passed in, so the same breaking rules serve a real font and the fixed-ratio
 * fallback. The layout methods keep no state between calls; a caller such as Text caches the
 * result.
 */
using System.Text;

namespace AqiFootball.Engine;

/// <summary>Measures text in canvas units; the backend's font, or a crude stand-in headless.</summary>
public interface ITextMeasurer
{
    /// <summary>
    /// Layout adds up the widths of separate pieces while BuildLine measures whole runs, so the two
    /// totals agree only as far as an implementation's widths are additive.
    /// </summary>
    float MeasureWidth(string text, float fontSize);
    /// <summary>Distance between baselines at line spacing 1.</summary>
    float LineHeight(float fontSize);
}

/// <summary>What a backend offers to draw text: measuring plus drawing one styled run.</summary>
public interface ITextEngine : ITextMeasurer
{
    /// <summary>Draws <paramref name="text"/> with its top-left at <paramref name="topLeft"/> (local units, y up),
    /// at <paramref name="fontSize"/> local units, mapped by <paramref name="toScreen"/>.</summary>
    void DrawRun(IRenderer renderer, string text, float fontSize, System.Numerics.Vector2 topLeft, System.Numerics.Matrix3x2 toScreen, Color color, bool bold);
}

/// <summary>Fixed-ratio widths: wide (Chinese) characters one em, others about half. Draws nothing.</summary>
public sealed class FallbackTextMeasurer : ITextEngine
{
    /// <summary>
    /// The width is a plain sum per character: at size 20, "a b" is 11 + 6 + 11 = 28.
    /// </summary>
    public float MeasureWidth(string text, float fontSize)
    {
        float w = 0;
        foreach (var ch in text) w += TextLayout.IsWide(ch) ? fontSize : ch == ' ' ? fontSize * 0.3f : fontSize * 0.55f;
        return w;
    }

    public float LineHeight(float fontSize) => fontSize * 1.25f;

    public void DrawRun(IRenderer renderer, string text, float fontSize, System.Numerics.Vector2 topLeft, System.Numerics.Matrix3x2 toScreen, Color color, bool bold) { }
}

/// <summary>A piece of one line in one style.</summary>
public sealed record TextRun(string text, Color? color, bool bold, float x, float width);

public sealed class TextLine
{
    /// <summary>
    /// Runs are in reading order and each x counts from the line's own left edge, so alignment is
    /// left to the code that draws.
    /// </summary>
    public List<TextRun> runs { get; } = new();
    public float width { get; internal set; }
    public string text => string.Concat(runs.Select(r => r.text));
}

/// <summary>
/// Breaks styled text into lines that fit a width. Latin words stay whole (unless one alone is too long);
/// Chinese breaks between any two characters, except that closing punctuation never starts a line and
/// opening punctuation never ends one. Understands <c>&lt;color=#rrggbb&gt;</c> and <c>&lt;b&gt;</c> tags.
/// </summary>
public static class TextLayout
{
    private const string Closing = "，。！？、：；”’）》】…,.!?;:)]}>%·—～";
    private const string Opening = "“‘（《【([{<";

    private readonly struct StyledChar
    {
        /// <summary>
        /// Style travels with each character, so a unit or line can be cut anywhere without
        /// tracking open tags.
        /// </summary>
        public readonly char ch;
        public readonly Color? color;
        public readonly bool bold;
        public StyledChar(char ch, Color? color, bool bold) { this.ch = ch; this.color = color; this.bold = bold; }
    }

    /// <summary>
    /// The curly quotes, ellipsis and dash are listed singly because their code points lie below
    /// the ranges.
    /// </summary>
    public static bool IsWide(char c) =>
        c >= 0x2E80 && c <= 0x9FFF || c >= 0xF900 && c <= 0xFAFF || c >= 0xFE30 && c <= 0xFE4F || c >= 0xFF00 && c <= 0xFF60
        || c >= 0x3000 && c <= 0x303F || c is '“' or '”' or '‘' or '’' or '…' or '—';

    public static bool IsClosing(char c) => Closing.IndexOf(c) >= 0;
    public static bool IsOpening(char c) => Opening.IndexOf(c) >= 0;

    /// <summary>The text without its rich-text tags.</summary>
    public static string StripTags(string text, bool richText = true)
    {
        // Going through Parse keeps this in step with what is drawn: "<b>Hi</b> <x>" becomes "Hi
        // <x>", since unknown tags stay as text.
        if (!richText) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var c in Parse(text)) sb.Append(c.ch);
        return sb.ToString();
    }

    private static List<StyledChar> Parse(string text)
    {
        var result = new List<StyledChar>(text.Length);
        // A stack lets a closing tag return to the enclosing colour; bold only needs a depth
        // count, and a stray closing tag changes neither.
        var colors = new Stack<Color>();
        var bold = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1).Trim();
                    var known = true;
                    if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) bold++;
                    else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) bold = Math.Max(0, bold - 1);
                    else if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) colors.Push(ParseColor(tag[6..].Trim('"', '\'', ' ')));
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (colors.Count > 0) colors.Pop(); }
                    else known = false;
                    // An unknown tag loses nothing: only its '<' is taken as text and scanning
                    // resumes at the next character, so in "<x<b>" the inner bold tag still works.
                    if (known) { i = close + 1; continue; }
                }
            }
            result.Add(new StyledChar(text[i], colors.Count > 0 ? colors.Peek() : null, bold > 0));
            i++;
        }
        return result;
    }

    /// <summary>
    /// An unrecognised name still yields a colour to push, so the matching closing tag pops its own
    /// entry and not the outer one.
    /// </summary>
    private static Color ParseColor(string s) => s.StartsWith('#') ? Color.Hex(s) : s.ToLowerInvariant() switch
    {
        "red" => Color.red, "green" => Color.green, "blue" => Color.blue, "yellow" => Color.yellow,
        "white" => Color.white, "black" => Color.black, "orange" => Color.Hex("#f77f00"),
        _ => Color.white,
    };

    /// <summary>Lays out <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/> (≤ 0: no wrapping).</summary>
    public static List<TextLine> Layout(string text, float fontSize, float maxWidth, ITextMeasurer measurer, bool richText = true, bool wrap = true)
    {
        var chars = richText ? Parse(text) : text.Select(c => new StyledChar(c, null, false)).ToList();
        var lines = new List<TextLine>();
        var units = Units(chars);
        var current = new List<StyledChar>();
        float width = 0;
        // The 0.01 margin keeps text that exactly fits from wrapping through float rounding. With
        // no limit, only newlines break lines.
        var limit = wrap && maxWidth > 0 ? maxWidth + 0.01f : float.MaxValue;

        void Flush()
        {
            // Spaces at the end of a wrapped line take no room.
            while (current.Count > 0 && current[^1].ch == ' ') current.RemoveAt(current.Count - 1);
            lines.Add(BuildLine(current, fontSize, measurer));
            current = new List<StyledChar>();
            width = 0;
        }

        foreach (var unit in units)
        {
            // Flushing even when the line is empty keeps blank lines: "a\n\nb" gives three.
            if (unit.Count == 1 && unit[0].ch == '\n') { Flush(); continue; }
            var isSpace = unit.All(c => c.ch == ' ');
            // Spaces after an explicit newline are dropped too; only those opening the first line
            // are kept.
            if (isSpace && current.Count == 0 && lines.Count > 0) continue; // no leading space after a wrap
            var w = Measure(unit, fontSize, measurer);
            // A space never forces a break; it may overhang the limit and is trimmed by Flush.
            // With fallback widths at size 20 and a limit of 50, "abc de" reaches 33 + 6 + 22 =
            // 61, so "de" moves down and the first line is 33 wide.
            if (width + w > limit && current.Count > 0 && !isSpace)
                Flush();
            // The flush above has already emptied the line for an oversized word. Units holding a
            // wide character are not cut and may overflow, which keeps punctuation attached.
            if (w > limit && current.Count == 0 && unit.Count > 1 && !unit.Any(c => IsWide(c.ch)))
            {
                // A single word wider than the line is cut where it must be.
                foreach (var c in unit)
                {
                    var cw = Measure(new List<StyledChar> { c }, fontSize, measurer);
                    // A line takes at least one character, even one that does not fit. At 11 per
                    // character and a limit of 30, "abcdefg" becomes "ab", "cd", "ef" and "g",
                    // with "g" left open for the next unit.
                    if (width + cw > limit && current.Count > 0) Flush();
                    current.Add(c);
                    width += cw;
                }
                continue;
            }
            current.AddRange(unit);
            width += w;
        }
        // Empty text still yields one empty line, and a trailing newline yields a last empty one,
        // so the result is never an empty list.
        if (current.Count > 0 || lines.Count == 0 || (chars.Count > 0 && chars[^1].ch == '\n')) Flush();
        return lines;
    }

    /// <summary>Groups characters into pieces a line may not be broken inside.</summary>
    private static List<List<StyledChar>> Units(List<StyledChar> chars)
    {
        // Layout relies on each space or newline being a unit of its own; tabs become spaces, and
        // "\r\n" becomes one newline.
        var units = new List<List<StyledChar>>();
        var i = 0;
        var pendingOpen = new List<StyledChar>();
        while (i < chars.Count)
        {
            var c = chars[i];
            List<StyledChar> unit;
            if (c.ch == '\n' || c.ch == '\r')
            {
                if (c.ch == '\r' && i + 1 < chars.Count && chars[i + 1].ch == '\n') i++;
                if (pendingOpen.Count > 0) { units.Add(pendingOpen); pendingOpen = new(); }
                units.Add(new List<StyledChar> { new('\n', null, false) });
                i++;
                continue;
            }
            if (c.ch == ' ' || c.ch == '\t')
            {
                if (pendingOpen.Count > 0) { units.Add(pendingOpen); pendingOpen = new(); }
                units.Add(new List<StyledChar> { new(' ', c.color, c.bold) });
                i++;
                continue;
            }
            // Wide opening marks wait here to be put before the next piece: “你好” becomes the units
            // “你 and 好”.
            if (IsOpening(c.ch) && IsWide(c.ch)) { pendingOpen.Add(c); i++; continue; }
            if (IsWide(c.ch) && !IsClosing(c.ch))
            {
                unit = new List<StyledChar> { c };
                i++;
            }
            else if (IsClosing(c.ch) && units.Count > 0 && pendingOpen.Count == 0 && units[^1][^1].ch is not ' ' and not '\n')
            {
                units[^1].Add(c);
                i++;
                continue;
            }
            else
            {
                unit = new List<StyledChar>();
                while (i < chars.Count && chars[i].ch is not ' ' and not '\t' and not '\n' and not '\r' && (!IsWide(chars[i].ch) || IsClosing(chars[i].ch) && unit.Count > 0))
                    unit.Add(chars[i++]);
                // A wide closing mark at the start of the text or after a space is refused by the
                // loop above; taking it alone makes sure the index advances.
                if (unit.Count == 0) unit.Add(chars[i++]);
            }
            if (pendingOpen.Count > 0) { pendingOpen.AddRange(unit); unit = pendingOpen; pendingOpen = new(); }
            // Closing punctuation right after the piece rides with it.
            while (i < chars.Count && IsClosing(chars[i].ch)) unit.Add(chars[i++]);
            units.Add(unit);
        }
        // Opening marks that end the text have no piece to join and would otherwise be lost.
        if (pendingOpen.Count > 0) units.Add(pendingOpen);
        return units;
    }

    private static float Measure(List<StyledChar> unit, float fontSize, ITextMeasurer m)
    {
        float w = 0;
        var start = 0;
        // Running one step past the end closes the last stretch. Colour is ignored because it does
        // not affect width.
        for (var i = 1; i <= unit.Count; i++)
        {
            if (i < unit.Count && unit[i].bold == unit[start].bold) continue;
            var s = new string(unit.Skip(start).Take(i - start).Select(c => c.ch).ToArray());
            // The extra unit is added per bold stretch, as in BuildLine; change both together, or
            // lines will be filled to a different width than they report.
            w += m.MeasureWidth(s, fontSize) + (unit[start].bold ? 1 : 0);
            start = i;
        }
        return w;
    }

    private static TextLine BuildLine(List<StyledChar> chars, float fontSize, ITextMeasurer m)
    {
        var line = new TextLine();
        float x = 0;
        var start = 0;
        for (var i = 1; i <= chars.Count; i++)
        {
            // A colour change also ends a run here, as each run is drawn in one style. At size 20
            // with fallback widths, "ab<b>c</b>" gives "ab" at 0 (22 wide) and "c" at 22 (12
            // wide), 34 in all.
            if (i < chars.Count && chars[i].bold == chars[start].bold && chars[i].color == chars[start].color) continue;
            var s = new string(chars.Skip(start).Take(i - start).Select(c => c.ch).ToArray());
            var w = m.MeasureWidth(s, fontSize) + (chars[start].bold ? 1 : 0);
            line.runs.Add(new TextRun(s, chars[start].color, chars[start].bold, x, w));
            x += w;
            start = i;
        }
        line.width = x;
        return line;
    }
}
