using System.Text;

namespace AqiFootball.Engine;

/// <summary>
/// Splits a rich text into visible characters and tags, so typing never shows half a tag.
/// Markup tags (<c>&lt;color=#f77f00&gt;</c>, <c>&lt;/color&gt;</c>, <c>&lt;b&gt;</c>, …) and FontStashSharp
/// commands (<c>/c[red]</c>, <c>/cd</c>, <c>/n</c>, …) stay whole; tags left open by a partial text are
/// closed at its end so the renderer never sees a dangling span.
/// </summary>
public static class RichTextTyping
{
    internal readonly struct Token
    {
        public readonly int Start, Length;
        /// <summary>Counts as one typed character (letters, line breaks, inline images).</summary>
        public readonly bool Visible;
        /// <summary>For markup tags: the tag name, and whether it closes.</summary>
        public readonly string? Tag;
        public readonly bool Closing;

        public Token(int start, int length, bool visible, string? tag = null, bool closing = false)
        {
            Start = start; Length = length; Visible = visible; Tag = tag; Closing = closing;
        }
    }

    // FontStashSharp commands: a slash, a command name, and an optional [argument].
    private static readonly string[] ArgCommands = { "c", "f", "s", "v", "es", "eb", "i" };
    private static readonly string[] PlainCommands = { "cd", "fd", "sd", "vd", "ed", "tu", "ts", "td", "n" };

    internal static Token[] Tokenize(string s, bool rich)
    {
        var list = new List<Token>(s.Length);
        var i = 0;
        while (i < s.Length)
        {
            if (rich && TryMarkup(s, i, out var tok)) { list.Add(tok); i += tok.Length; continue; }
            if (rich && TryCommand(s, i, out tok)) { list.Add(tok); i += tok.Length; continue; }
            // Keep a surrogate pair together (emoji and rare characters).
            var len = char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
            list.Add(new Token(i, len, true));
            i += len;
        }
        return list.ToArray();
    }

    private static bool TryMarkup(string s, int i, out Token tok)
    {
        tok = default;
        if (s[i] != '<') return false;
        var j = i + 1;
        var closing = j < s.Length && s[j] == '/';
        if (closing) j++;
        var nameStart = j;
        while (j < s.Length && char.IsAsciiLetter(s[j])) j++;
        if (j == nameStart) return false;
        var name = s.Substring(nameStart, j - nameStart).ToLowerInvariant();
        if (j < s.Length && s[j] == '=' && !closing)
        {
            while (j < s.Length && s[j] != '>' && s[j] != '<') j++;
        }
        if (j >= s.Length || s[j] != '>') return false;
        tok = new Token(i, j + 1 - i, false, name, closing);
        return true;
    }

    private static bool TryCommand(string s, int i, out Token tok)
    {
        tok = default;
        if (s[i] != '/' || i + 1 >= s.Length) return false;
        if (s[i + 1] == '/') { tok = new Token(i, 2, true); return true; } // "//" is an escaped slash
        foreach (var c in ArgCommands)
        {
            var end = i + 1 + c.Length;
            if (end < s.Length && string.CompareOrdinal(s, i + 1, c, 0, c.Length) == 0 && s[end] == '[')
            {
                var close = s.IndexOf(']', end);
                if (close < 0) return false;
                tok = new Token(i, close + 1 - i, c == "i");
                return true;
            }
        }
        foreach (var c in PlainCommands)
        {
            if (string.CompareOrdinal(s, i + 1, c, 0, c.Length) == 0 && i + 1 + c.Length <= s.Length)
            {
                tok = new Token(i, 1 + c.Length, c == "n");
                return true;
            }
        }
        return false;
    }

    internal static int VisibleCount(Token[] tokens)
    {
        var n = 0;
        foreach (var t in tokens) if (t.Visible) n++;
        return n;
    }

    /// <summary>The text as it looks once <paramref name="visible"/> characters have been typed.</summary>
    internal static string Prefix(string s, Token[] tokens, int visible)
    {
        if (visible <= 0) return "";
        var sb = new StringBuilder(s.Length + 16);
        var open = new List<string>();
        var shown = 0;
        var i = 0;
        for (; i < tokens.Length; i++)
        {
            var t = tokens[i];
            if (t.Visible)
            {
                if (shown == visible) break;
                shown++;
            }
            else if (shown == visible)
            {
                // Past the typed part only closing tags of open spans are kept; openings and commands wait.
                if (t.Tag == null || !t.Closing || !open.Contains(t.Tag)) continue;
            }
            sb.Append(s, t.Start, t.Length);
            if (t.Tag != null)
            {
                if (!t.Closing) open.Add(t.Tag);
                else
                {
                    var k = open.LastIndexOf(t.Tag);
                    if (k >= 0) open.RemoveRange(k, open.Count - k);
                }
            }
        }
        for (var k = open.Count - 1; k >= 0; k--) sb.Append("</").Append(open[k]).Append('>');
        return sb.ToString();
    }

    /// <summary>What typing <paramref name="text"/> shows after <paramref name="visible"/> characters.</summary>
    public static string Typed(string text, int visible, bool richText = true)
        => Prefix(text, Tokenize(text, richText), visible);

    /// <summary>How many characters typing <paramref name="text"/> shows in all.</summary>
    public static int CountVisible(string text, bool richText = true) => VisibleCount(Tokenize(text, richText));
}
