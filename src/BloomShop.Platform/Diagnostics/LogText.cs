using System.Text;

namespace BloomShop.Platform.Diagnostics;

/// <summary>
/// Makes a text from outside (a file, the network, the save) safe to put in a log line: control characters are
/// written as escapes (\n, \r, \t, \u001b), so such a text can never start a line of its own and forge an entry.
/// </summary>
public static class LogText
{
    public static string Escape(string? text)
    {
        if (text == null) return "";
        int first = -1;
        for (int i = 0; i < text.Length; i++)
            if (IsControl(text[i])) { first = i; break; }
        if (first < 0) return text;
        var sb = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4"));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>Control characters, and the line and paragraph separators some viewers break lines at.</summary>
    static bool IsControl(char c) => c < 0x20 || c == 0x7F || (c >= 0x80 && c < 0xA0) || c == '\u2028' || c == '\u2029';
}
