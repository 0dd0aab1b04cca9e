/*
 * Scans raw JSON text once, left to right, before the strict parser sees it. QuoteBareWords steps
 * over strings with SkipString and over punctuation and white space, then hands each remaining run
 * of characters to IsValidWord. A refused run is copied out in quotes, so {"a":012} becomes
 * {"a":"012"} and only the reader of that member has to judge it. Structure is not checked here,
 * so a missing bracket still fails in the parser.
 */
using System.Text;

namespace Tovel;

/// <summary>
/// Turns the bare words a strict JSON reader refuses (NaN, Infinity, numbers with a leading zero or a plus sign)
/// into strings, so one such value costs the member that holds it instead of the whole text. Valid JSON comes back
/// unchanged; strings are left alone.
/// </summary>
public static class LenientJson
{
    public static string QuoteBareWords(string json)
    {
        StringBuilder? fixedText = null;
        int copiedUpTo = 0;
        int i = 0;
        while (i < json.Length)
        {
            char c = json[i];
            if (c == '"')
            {
                i = SkipString(json, i);
                continue;
            }
            if (IsStructural(c) || char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }
            int start = i;
            while (i < json.Length && !IsStructural(json[i]) && !char.IsWhiteSpace(json[i]) && json[i] != '"') i++;
            var word = json.AsSpan(start, i - start);
            if (IsValidWord(word)) continue;
            fixedText ??= new StringBuilder(json.Length + 16);
            // Copies the untouched text since the last replacement, then opens the quote;
            // copiedUpTo marks how much of json is already in fixedText.
            fixedText.Append(json, copiedUpTo, start - copiedUpTo).Append('"');
            foreach (var w in word)
            {
                // A backslash or control character may not stand raw in a JSON string, so it is
                // escaped to keep the result parseable.
                if (w == '\\') fixedText.Append("\\\\");
                else if (w < 0x20) fixedText.Append("\\u").Append(((int)w).ToString("x4"));
                else fixedText.Append(w);
            }
            fixedText.Append('"');
            copiedUpTo = i;
        }
        if (fixedText == null) return json;
        return fixedText.Append(json, copiedUpTo, json.Length - copiedUpTo).ToString();
    }

    static int SkipString(string json, int open)
    {
        int i = open + 1;
        while (i < json.Length)
        {
            // An escape takes its next character along, so \" does not end the string.
            if (json[i] == '\\') i += 2;
            else if (json[i] == '"') return i + 1;
            else i++;
        }
        return json.Length;
    }

    static bool IsStructural(char c) => c is '{' or '}' or '[' or ']' or ',' or ':';

    static bool IsValidWord(ReadOnlySpan<char> word)
    {
        if (word.SequenceEqual("true") || word.SequenceEqual("false") || word.SequenceEqual("null")) return true;
        int i = 0;
        if (i < word.Length && word[i] == '-') i++;
        if (i >= word.Length) return false;
        // After a leading 0 no further digit is taken, so 012 stops at index 1 and fails the final
        // length check, while 0.12 passes.
        if (word[i] == '0') i++;
        else if (word[i] is >= '1' and <= '9') while (i < word.Length && char.IsAsciiDigit(word[i])) i++;
        else return false;
        if (i < word.Length && word[i] == '.')
        {
            i++;
            int digits = i;
            while (i < word.Length && char.IsAsciiDigit(word[i])) i++;
            if (i == digits) return false;
        }
        if (i < word.Length && word[i] is 'e' or 'E')
        {
            i++;
            if (i < word.Length && word[i] is '+' or '-') i++;
            int digits = i;
            while (i < word.Length && char.IsAsciiDigit(word[i])) i++;
            if (i == digits) return false;
        }
        return i == word.Length;
    }
}
