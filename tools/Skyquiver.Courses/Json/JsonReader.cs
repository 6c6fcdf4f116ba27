/*
 * Parses JSON text by recursive descent over one cursor, _at, which the parse methods move
 * forward. Parse skips comments and calls Value, which looks at one character and picks Object,
 * Array, String, Number or Word; Object and Array call Value again for what they hold. Numbers and
 * strings keep their written text next to their meaning, so the writer can give it back unchanged.
 * Faults raised here are FormatExceptions that name the file and the line the cursor has reached.
 */
using System.Text;

namespace Skyquiver.Courses.Json;

/// <summary>
/// Reads JSON with comments and trailing commas, as the game's loader takes it. Comments are skipped, except
/// that <see cref="LeadingComments"/> collects those before the first value.
/// </summary>
public sealed class JsonReader
{
    readonly string _text;
    readonly string _file;
    /// <summary>
    /// Offset of the next unread character; at the end it equals the text's length.
    /// </summary>
    int _at;

    JsonReader(string text, string file)
    {
        _text = text;
        _file = file;
    }

    public static JsonValue Parse(string text, string file)
    {
        var reader = new JsonReader(text, file);
        reader.Skip(null);
        var value = reader.Value();
        reader.Skip(null);
        if (reader._at < text.Length) throw reader.Fault("text after the end of the value");
        return value;
    }

    /// <summary>The comment lines before the first value, as written, and the offset where the value starts.</summary>
    public static (List<string> Lines, int Start) LeadingComments(string text, string file)
    {
        var reader = new JsonReader(text, file);
        var lines = new List<string>();
        reader.Skip(lines);
        return (lines, reader._at);
    }

    /// <summary>Where a comment sits inside a value: the level files keep only those at the top.</summary>
    public static int? FirstInnerComment(string text, string file)
    {
        var reader = new JsonReader(text, file);
        reader.Skip(null);
        bool inString = false;
        // The scan runs to the end of the text, so a comment after the closing brace is reported
        // too, not just one between members.
        for (int i = reader._at; i < text.Length; i++)
        {
            char c = text[i];
            if (inString)
            {
                // The character after a backslash is jumped over, so an escaped quote does not end
                // the string, and the slashes in "a\"//b" are not taken for a comment.
                if (c == '\\') i++;
                else if (c == '"') inString = false;
            }
            else if (c == '"') inString = true;
            else if (c == '/' && i + 1 < text.Length && text[i + 1] is '/' or '*') return reader.LineOf(i);
        }
        return null;
    }

    JsonValue Value()
    {
        if (_at >= _text.Length) throw Fault("the file ends where a value should be");
        char c = _text[_at];
        switch (c)
        {
            case '{': return Object();
            case '[': return Array();
            case '"': return String();
            case 't': return Word("true", JsonLiteral.True);
            case 'f': return Word("false", JsonLiteral.False);
            case 'n': return Word("null", JsonLiteral.Null);
        }
        if (c == '-' || char.IsAsciiDigit(c)) return Number();
        throw Fault($"unexpected '{c}'");
    }

    JsonObject Object()
    {
        var obj = new JsonObject();
        _at++;
        while (true)
        {
            Skip(null);
            if (Peek() == '}')
            {
                _at++;
                return obj;
            }
            if (Peek() != '"') throw Fault("a key in quotes expected");
            string key = String().Value;
            // A null from the indexer means the key is absent, since a written null is stored as
            // JsonLiteral.Null; {"a": null, "a": 1} is therefore refused as well.
            if (obj[key] != null) throw Fault($"the key \"{key}\" is written twice");
            Skip(null);
            if (Peek() != ':') throw Fault("':' expected after a key");
            _at++;
            Skip(null);
            obj.Members.Add(new(key, Value()));
            Skip(null);
            // After a comma the loop starts again and may meet the closing brace, which is how
            // {"a": 1,} passes; {,} fails because a comma is not a key.
            if (Peek() == ',') _at++;
            else if (Peek() != '}') throw Fault("',' or '}' expected");
        }
    }

    JsonArray Array()
    {
        var items = new List<JsonValue>();
        _at++;
        while (true)
        {
            Skip(null);
            if (Peek() == ']')
            {
                _at++;
                return new JsonArray(items);
            }
            items.Add(Value());
            Skip(null);
            if (Peek() == ',') _at++;
            else if (Peek() != ']') throw Fault("',' or ']' expected");
        }
    }

    JsonString String()
    {
        // Start stands just past the opening quote, and the raw slice stops before the closing
        // one. For "a\n" Value has two characters and Raw has three.
        int start = ++_at;
        var value = new StringBuilder();
        while (true)
        {
            if (_at >= _text.Length) throw Fault("a string is not closed");
            char c = _text[_at++];
            if (c == '"') return new JsonString(value.ToString(), _text[start..(_at - 1)]);
            if (c != '\\')
            {
                value.Append(c);
                continue;
            }
            if (_at >= _text.Length) throw Fault("a string is not closed");
            char e = _text[_at++];
            switch (e)
            {
                case 'n': value.Append('\n'); break;
                case 't': value.Append('\t'); break;
                case 'r': value.Append('\r'); break;
                case 'b': value.Append('\b'); break;
                case 'f': value.Append('\f'); break;
                case 'u':
                    if (_at + 4 > _text.Length) throw Fault("a \\u escape is cut short");
                    value.Append((char)Convert.ToInt32(_text.Substring(_at, 4), 16));
                    _at += 4;
                    break;
                // Any other escaped character stands for itself, which covers the quote, the
                // backslash and the slash.
                default: value.Append(e); break;
            }
        }
    }

    /// <summary>
    /// Takes in each character that could belong to a number and lets TryParse judge the whole, so
    /// 1-2 is collected in one piece and refused. The text is kept as written.
    /// </summary>
    JsonNumber Number()
    {
        int start = _at;
        if (Peek() == '-') _at++;
        while (_at < _text.Length && (char.IsAsciiDigit(_text[_at]) || _text[_at] is '.' or 'e' or 'E' or '+' or '-')) _at++;
        string text = _text[start.._at];
        if (!double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _))
            throw Fault($"\"{text}\" is not a number");
        return new JsonNumber(text);
    }

    /// <summary>
    /// Compares just the word's own length; what follows is left to the caller, so truex fails
    /// there, at the x.
    /// </summary>
    JsonValue Word(string word, JsonValue value)
    {
        if (string.CompareOrdinal(_text, _at, word, 0, word.Length) != 0) throw Fault($"unexpected '{_text[_at]}'");
        _at += word.Length;
        return value;
    }

    /// <summary>
    /// The zero character at the end matches none of the marks the callers look for, so a text cut
    /// short runs into their faults.
    /// </summary>
    char Peek() => _at < _text.Length ? _text[_at] : '\0';

    void Skip(List<string>? comments)
    {
        while (_at < _text.Length)
        {
            char c = _text[_at];
            if (char.IsWhiteSpace(c))
            {
                _at++;
                continue;
            }
            if (c != '/' || _at + 1 >= _text.Length) return;
            int start = _at;
            if (_text[_at + 1] == '/')
            {
                // The line break is left in place for the whitespace branch to skip; without one,
                // the comment runs to the end of the text.
                int end = _text.IndexOf('\n', _at);
                _at = end < 0 ? _text.Length : end;
            }
            else if (_text[_at + 1] == '*')
            {
                int end = _text.IndexOf("*/", _at + 2, StringComparison.Ordinal);
                if (end < 0) throw Fault("a comment is not closed");
                _at = end + 2;
            }
            else return;
            // A block comment becomes one entry per line, and carriage returns are trimmed so that
            // files with either line ending give the same lines.
            comments?.AddRange(_text[start.._at].TrimEnd('\r').Split('\n').Select(l => l.TrimEnd('\r')));
        }
    }

    /// <summary>
    /// Counts the line breaks before the offset, so the first line is 1.
    /// </summary>
    int LineOf(int offset) => 1 + _text.AsSpan(0, Math.Min(offset, _text.Length)).Count('\n');

    FormatException Fault(string what) => new($"{_file} line {LineOf(_at)}: {what}");
}
