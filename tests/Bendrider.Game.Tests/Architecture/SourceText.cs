/*
 * Reduces C# text to its code in one pass from left to right. CodeOnly decides at each position
 * whether a comment, a character literal or a string starts there, hands literals to SkipQuoted
 * or, when interpolated, to CopyHoles, and copies whatever starts none of these. The helpers keep
 * no state: each works from an index, and the two that skip return the index where the main loop
 * resumes.
 */
using System.Text;

namespace Bendrider.Game.Tests.Architecture;

/// <summary>
/// C# source with comments and the text of literals blanked out, so a name that only appears in a
/// comment or a message never counts as a use. Code inside interpolation holes is kept.
/// </summary>
internal static class SourceText
{
    public static string CodeOnly(string source)
    {
        var code = new StringBuilder(source.Length);
        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            var next = i + 1 < source.Length ? source[i + 1] : '\0';
            if (c == '/' && next == '/')
            {
                // Stops at the line break without consuming it, so the next round copies it and
                // the following line's code stays apart.
                while (i < source.Length && source[i] != '\n')
                    i++;
            }
            else if (c == '/' && next == '*')
            {
                var end = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? source.Length : end + 2;
                code.Append(' ');
            }
            else if (c == '\'')
            {
                i = SkipQuoted(source, i + 1, '\'', verbatim: false);
                code.Append("' '");
            }
            else if (c is '"' or '$' or '@' && StringStart(source, i) is var (prefix, interpolated, verbatim) && prefix > 0)
            {
                // The quotes stay as an empty shell round the kept code: $"a{b}c" comes out as " b
                // ".
                code.Append('"');
                i = interpolated ? CopyHoles(source, i + prefix, verbatim, code) : SkipQuoted(source, i + prefix, '"', verbatim);
                code.Append('"');
            }
            else
            {
                code.Append(c);
                i++;
            }
        }
        return code.ToString();
    }

    // The length of a string literal's opening ("", $", @", $@", @$") at i, or 0 when none starts there.
    private static (int Prefix, bool Interpolated, bool Verbatim) StringStart(string s, int i)
    {
        var interpolated = false;
        var verbatim = false;
        var j = i;
        while (j < s.Length && j - i < 2 && s[j] is '$' or '@')
        {
            interpolated |= s[j] == '$';
            verbatim |= s[j] == '@';
            j++;
        }
        if (j < s.Length && s[j] == '"' && (j == i || IdentifierBoundary(s, i)))
            return (j - i + 1, interpolated, verbatim);
        return (0, false, false);
    }

    private static bool IdentifierBoundary(string s, int i) => i == 0 || !(char.IsLetterOrDigit(s[i - 1]) || s[i - 1] == '_');

    // Returns the index just past the closing quote.
    private static int SkipQuoted(string s, int i, char quote, bool verbatim)
    {
        // A backslash takes the next character with it, so \" does not end a regular literal; in a
        // verbatim one only a doubled quote is an escape. An unclosed literal runs to the end, and
        // the index may land one past it, which the callers' length checks allow.
        while (i < s.Length)
        {
            var c = s[i];
            if (!verbatim && c == '\\')
                i += 2;
            else if (c == quote && verbatim && i + 1 < s.Length && s[i + 1] == quote)
                i += 2;
            else if (c == quote)
                return i + 1;
            else
                i++;
        }
        return i;
    }

    // Copies the code of an interpolated string's holes, blanking its text; returns the index past the closing quote.
    private static int CopyHoles(string s, int i, bool verbatim, StringBuilder code)
    {
        while (i < s.Length)
        {
            var c = s[i];
            // Tested before the single brace, since {{ is literal text and opens no hole.
            if (c == '{' && i + 1 < s.Length && s[i + 1] == '{')
                i += 2;
            else if (c == '{')
            {
                var depth = 1;
                i++;
                code.Append(' ');
                while (i < s.Length && depth > 0)
                {
                    if (s[i] == '"')
                    {
                        // Strings inside a hole are blanked too, so a brace in their text cannot
                        // upset the depth count.
                        i = SkipQuoted(s, i + 1, '"', verbatim: false);
                        code.Append("\"\"");
                        continue;
                    }
                    // Inner braces are copied as code; the one that brings the depth to 0 closes
                    // the hole and is left out.
                    depth += s[i] == '{' ? 1 : s[i] == '}' ? -1 : 0;
                    if (depth > 0)
                        code.Append(s[i]);
                    i++;
                }
                code.Append(' ');
            }
            else if (!verbatim && c == '\\')
                i += 2;
            else if (c == '"' && verbatim && i + 1 < s.Length && s[i + 1] == '"')
                i += 2;
            else if (c == '"')
                return i + 1;
            else
                i++;
        }
        return i;
    }
}
