using System.Globalization;
using System.Text;

namespace PlantLens.Platform.Logging;

/// <summary>
/// Makes text safe for a log line. A value from outside the app (a settings file, an address, a
/// file name, a library's message) could hold a newline that forges a line of its own, a NUL that
/// turns the log file binary, or megabytes: <see cref="Outside"/> shows control characters as
/// escapes and cuts the value short. Every line also passes <see cref="Line"/> on its way out, so a
/// value that reached a message without <see cref="Outside"/> still cannot break the log.
/// </summary>
public static class LogText
{
    /// <summary>Characters of an outside value kept in a log line; the rest is counted, not shown.</summary>
    public const int MaximumValueLength = 200;

    /// <summary>Characters of a whole log message; a stack trace fits, a file's worth does not.</summary>
    public const int MaximumMessageLength = 8000;

    /// <summary><paramref name="value"/> with its control characters escaped and cut to <see cref="MaximumValueLength"/>.</summary>
    public static string Outside(string? value) =>
        value is null ? "(none)" : Escape(value, MaximumValueLength, keepLineBreaks: false);

    /// <summary>
    /// A whole message as it goes into a line: control characters escaped, except that a line break
    /// is kept and the line after it indented, so it reads as part of this entry (a stack trace)
    /// and never as an entry of its own.
    /// </summary>
    public static string Line(string message) => Escape(message, MaximumMessageLength, keepLineBreaks: true);

    private static string Escape(string text, int maximumLength, bool keepLineBreaks)
    {
        if (text.Length <= maximumLength && !NeedsEscaping(text, keepLineBreaks))
        {
            return text;
        }

        var escaped = new StringBuilder(Math.Min(text.Length, maximumLength) + 16);
        int shown = Math.Min(text.Length, maximumLength);
        for (int i = 0; i < shown; i++)
        {
            Append(escaped, text, i, keepLineBreaks);
        }

        if (shown < text.Length)
        {
            escaped.Append(CultureInfo.InvariantCulture, $"... ({text.Length} characters in all)");
        }

        return escaped.ToString();
    }

    private static void Append(StringBuilder escaped, string text, int i, bool keepLineBreaks)
    {
        char c = text[i];
        if (!IsUnsafe(c))
        {
            escaped.Append(c);
            return;
        }

        if (keepLineBreaks && c == '\n')
        {
            escaped.Append("\n    ");
            return;
        }

        if (keepLineBreaks && c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
        {
            return;
        }

        escaped.Append(c switch
        {
            '\n' => "\\n",
            '\r' => "\\r",
            '\t' => "\\t",
            '\0' => "\\0",
            _ => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}"),
        });
    }

    private static bool NeedsEscaping(string text, bool keepLineBreaks)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (IsUnsafe(c) && !(keepLineBreaks && c == '\n' && (i + 1 == text.Length || text[i + 1] is ' ')))
            {
                return true;
            }
        }

        return false;
    }

    // Control characters, and the Unicode line and paragraph separators that some viewers break lines at.
    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
