/*
 * Layout looks a request up in the cache and on a miss has Tokens cut the text up, Build measure
 * the pieces and pack them into lines, and Merge join neighbours of one colour. With best fit,
 * Build runs again on the same tokens at smaller sizes until the block fits. The block carries its
 * final size, line height and run widths, so drawing needs no further measuring. Measuring and
 * drawing must both take their letter gap from Spacing, or the widths no longer match the glyphs.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using EColor = Vellmora.Engine.Color;

namespace Vellmora.Desktop;

/// <summary>
/// Breaks a text into lines that fit a width and into runs of one colour (the &lt;color=#RRGGBB&gt; tag),
/// and caches the result so that an unchanged text costs nothing per frame.
/// </summary>
sealed class TextLayout
{
    public readonly record struct Run(string Text, EColor? Color, float Width)
    {
        /// <summary>The text as null-terminated UTF-8, made once so that drawing allocates nothing.</summary>
        public byte[] Utf8 { get; init; } = Encoding.UTF8.GetBytes(Text + "\0");
    }
    public sealed record Line(Run[] Runs, float Width);
    public sealed record Block(Line[] Lines, float Size, float LineHeight);

    readonly record struct Key(string Text, float Size, float Width, float Height, bool Wrap, bool Rich, bool Bold, bool BestFit);

    const float LineSpacing = 1.18f;
    readonly Dictionary<Key, Block> cache = new();

    public static float Spacing(float size) => size * 0.02f;

    /// <summary>
    /// The font is not part of the key and bold stands for it, so one instance must be given one
    /// font for bold and one for regular.
    /// </summary>
    public Block Layout(Font font, string text, float size, float width, float height, bool wrap, bool rich, bool bold, bool bestFit)
    {
        var key = new Key(text, size, width, height, wrap, rich, bold, bestFit);
        if (cache.TryGetValue(key, out var block)) return block;
        // Emptied whole once it holds 2049 entries, which bounds the memory that changing texts
        // take.
        if (cache.Count > 2048) cache.Clear();
        var tokens = Tokens(text, rich);
        block = Build(font, tokens, size, width, wrap);
        if (bestFit)
        {
            // Each round shrinks the size by 8 percent, 20 to 18.4 to about 16.9, and stops at 8
            // or just below, where a text that still does not fit overflows. The width test
            // catches unwrapped lines and single words wider than the box.
            while (block.Size > 8f && (block.Lines.Length * block.LineHeight > height + 0.5f || block.Lines.Any(l => l.Width > width + 0.5f)))
            {
                block = Build(font, tokens, block.Size * 0.92f, width, wrap);
            }
        }
        cache[key] = block;
        return block;
    }

    /// <summary>Words, spaces and line breaks with their colour, from plain or tagged text.</summary>
    static List<(string text, EColor? color)> Tokens(string text, bool rich)
    {
        var result = new List<(string, EColor?)>();
        var colors = new Stack<EColor>();
        var word = new StringBuilder();
        void Flush()
        {
            if (word.Length == 0) return;
            result.Add((word.ToString(), colors.Count > 0 ? colors.Peek() : null));
            word.Clear();
        }
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (rich && ch == '<')
            {
                int close = text.IndexOf('>', i);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    // The word so far is flushed first so that it keeps the old colour. A colour
                    // change inside a word therefore makes two tokens, and a line may break
                    // between them.
                    if (tag.StartsWith("color=") && EColor.TryParseHex(tag[6..].Trim('"').ToString(), out var c)) { Flush(); colors.Push(c); i = close; continue; }
                    if (tag.SequenceEqual("/color")) { Flush(); if (colors.Count > 0) colors.Pop(); i = close; continue; }
                    // Dropped without a flush, so a word around such a tag stays one token.
                    // Unknown tags, and a '<' that is not closed, fall through and show as text.
                    if (tag is "b" or "/b" or "i" or "/i") { i = close; continue; }
                }
            }
            if (ch == '\n' || ch == ' ')
            {
                Flush();
                result.Add((ch.ToString(), colors.Count > 0 ? colors.Peek() : null));
                continue;
            }
            word.Append(ch);
        }
        Flush();
        return result;
    }

    static Block Build(Font font, List<(string text, EColor? color)> tokens, float size, float width, bool wrap)
    {
        float spacing = Spacing(size);
        float spaceWidth = Raylib.MeasureTextEx(font, " ", size, spacing).X;
        var lines = new List<Line>();
        var runs = new List<Run>();
        float lineWidth = 0f;
        void EndLine()
        {
            // Spaces at the end of a wrapped line take no room.
            while (runs.Count > 0 && runs[^1].Text == " ") { lineWidth -= runs[^1].Width; runs.RemoveAt(runs.Count - 1); }
            lines.Add(new Line(Merge(runs), lineWidth));
            runs.Clear();
            lineWidth = 0f;
        }
        foreach (var (text, color) in tokens)
        {
            if (text == "\n") { EndLine(); continue; }
            float w = text == " " ? spaceWidth : Raylib.MeasureTextEx(font, text, size, spacing).X;
            // With width 100, a line at 80 and a word of 30 make 110, so the word starts the next
            // line. An empty line does not break, so a word wider than the box stays whole and
            // sticks out.
            if (wrap && text != " " && lineWidth > 0f && lineWidth + w > width) EndLine();
            // When wrapping, leading spaces survive only on the first line.
            if (text == " " && lineWidth == 0f && lines.Count > 0 && wrap) continue;
            runs.Add(new Run(text, color, w));
            lineWidth += w;
        }
        // Closes the last line even when it is empty: a text ending in a line break gets an empty
        // line after it.
        EndLine();
        return new Block(lines.ToArray(), size, size * LineSpacing);
    }

    static Run[] Merge(List<Run> runs)
    {
        var merged = new List<Run>();
        foreach (var r in runs)
        {
            // Built anew because Utf8 is encoded in the constructor; a copy made using 'with'
            // would keep the old bytes.
            if (merged.Count > 0 && merged[^1].Color == r.Color) merged[^1] = new Run(merged[^1].Text + r.Text, r.Color, merged[^1].Width + r.Width);
            else merged.Add(r);
        }
        return merged.ToArray();
    }

    public static Vector2 Measure(Font font, string text, float size) => Raylib.MeasureTextEx(font, text, size, Spacing(size));
}
