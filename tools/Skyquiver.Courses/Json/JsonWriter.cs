/*
 * Turns JSON values back into text. Inline gives one line through the recursive Write, while Block
 * spreads a root object over several lines and uses Inline for the entries of a list it spreads.
 * Numbers, literals and strings go out with the text they carry, so a value read from a file keeps
 * its spelling. JsonValue builds ToString, equality and hash codes on Inline, so a change to its
 * output also changes which values count as equal.
 */
using System.Text;

namespace Skyquiver.Courses.Json;

/// <summary>Writes values on one line with ", " and ": " between parts, the way the level files are written.</summary>
public static class JsonWriter
{
    public static string Inline(JsonValue value)
    {
        var sb = new StringBuilder();
        Write(sb, value);
        return sb.ToString();
    }

    static void Write(StringBuilder sb, JsonValue value)
    {
        switch (value)
        {
            case JsonNumber n: sb.Append(n.Text); break;
            // Raw is already escaped; escaping it again would double its backslashes.
            case JsonString s: sb.Append('"').Append(s.Raw).Append('"'); break;
            case JsonLiteral l: sb.Append(l.Text); break;
            case JsonArray a:
                sb.Append('[');
                for (int i = 0; i < a.Items.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    Write(sb, a.Items[i]);
                }
                sb.Append(']');
                break;
            case JsonObject o:
                sb.Append('{');
                for (int i = 0; i < o.Members.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    // Keys are held decoded, without their written form, so they have to be
                    // escaped here.
                    sb.Append('"').Append(Escape(o.Members[i].Key)).Append("\": ");
                    Write(sb, o.Members[i].Value);
                }
                sb.Append('}');
                break;
        }
    }

    /// <summary>
    /// A file's root object: each member on its own line, a list's items one to a line (the objects of a level,
    /// the pins of a recipe), everything else on one line.
    /// </summary>
    public static string Block(JsonObject root)
    {
        var sb = new StringBuilder("{\n");
        for (int i = 0; i < root.Members.Count; i++)
        {
            var (key, value) = (root.Members[i].Key, root.Members[i].Value);
            sb.Append("  \"").Append(Escape(key)).Append("\": ");
            // One object among the items is enough to spread the list. A list of plain values such
            // as [0, 15, 68] stays on one line, and an empty one is written as [].
            if (value is JsonArray { Items.Count: > 0 } list && list.Items.Any(v => v is JsonObject))
            {
                sb.Append("[\n");
                for (int j = 0; j < list.Items.Count; j++)
                    sb.Append("    ").Append(Inline(list.Items[j])).Append(j + 1 < list.Items.Count ? ",\n" : "\n");
                sb.Append("  ]");
            }
            else Write(sb, value);
            sb.Append(i + 1 < root.Members.Count ? ",\n" : "\n");
        }
        return sb.Append("}\n").ToString();
    }

    public static string Escape(string text)
    {
        var sb = new StringBuilder();
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\t': sb.Append("\\t"); break;
                case '\r': sb.Append("\\r"); break;
                default:
                    if (c < ' ') sb.Append($"\\u{(int)c:x4}");
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }
}
