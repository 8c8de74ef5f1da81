/*
 * Splits a text's source into its shown string, its codepoints and its link spans in one
 * left-to-right pass. Parse empties and refills the caller's three collections, and CloseLink
 * records a span when an open link ends. Spans count codepoints, not chars, so they line up with
 * the glyph indexes of the layout.
 */
using System.Text;

namespace Engine.UI;

/// <summary>Reads the one piece of markup texts understand, <c>&lt;link=id&gt;…&lt;/link&gt;</c> (the id may be
/// quoted); anything else, unknown tags included, is shown as written. A link left open runs to the end.</summary>
internal static class TextMarkup
{
    private const string Open = "<link=";
    private const string Close = "</link>";

    public static void Parse(string source, StringBuilder display, List<int> codepoints, List<TextLink> links)
    {
        display.Clear();
        codepoints.Clear();
        links.Clear();
        string? openId = null;
        var openStart = 0;
        var i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<')
            {
                if (string.CompareOrdinal(source, i, Open, 0, Open.Length) == 0)
                {
                    // With no '>' after it, the tag falls through and is shown as written.
                    var end = source.IndexOf('>', i + Open.Length);
                    if (end > 0)
                    {
                        // Links don't nest: a new opening tag ends the one still open.
                        CloseLink(links, openId, openStart, codepoints.Count);
                        openId = source[(i + Open.Length)..end].Trim().Trim('"', '\'');
                        openStart = codepoints.Count;
                        i = end + 1;
                        continue;
                    }
                }
                else if (string.CompareOrdinal(source, i, Close, 0, Close.Length) == 0 && openId is not null)
                {
                    CloseLink(links, openId, openStart, codepoints.Count);
                    // With no id open, a further closing tag is shown as plain text.
                    openId = null;
                    i += Close.Length;
                    continue;
                }
            }

            if (Rune.DecodeFromUtf16(source.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                // A lone surrogate becomes U+FFFD in the codepoints, while the display string
                // keeps the source char.
                rune = Rune.ReplacementChar;
                used = 1;
            }

            display.Append(source, i, used);
            codepoints.Add(rune.Value);
            i += used;
        }

        CloseLink(links, openId, openStart, codepoints.Count);
    }

    private static void CloseLink(List<TextLink> links, string? id, int start, int end)
    {
        // An empty link is dropped. With one character before the link and two inside, start is 1
        // and end 3, so the length is 2.
        if (id is not null && end > start)
        {
            links.Add(new TextLink(id, start, end - start));
        }
    }
}
