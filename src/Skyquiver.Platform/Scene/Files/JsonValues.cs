using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Skyquiver.Platform;

/// <summary>Reads the plain value shapes of the scene format; each returns null and an error text on a mismatch.</summary>
static class JsonValues
{
    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{SceneErrors.Quote(v.GetString()!)}\"",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Null => "null",
        _ => SceneErrors.Quote(v.GetRawText()),
    };

    /// <summary>A number that a float holds without becoming infinite (1e39 does not).</summary>
    public static bool TryFloat(JsonElement e, out float f)
    {
        f = 0f;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d)) return false;
        f = (float)d;
        return float.IsFinite(f);
    }

    public static float[]? Floats(JsonElement v, int count, out string? error)
    {
        error = null;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == count)
        {
            var r = new float[count];
            int i = 0;
            foreach (var e in v.EnumerateArray())
            {
                if (!TryFloat(e, out r[i])) break;
                i++;
            }
            if (i == count) return r;
        }
        error = NonFinite(v) is { } big
            ? $"expected an array of {count} finite numbers, got {big} (too large for a float)"
            : $"expected an array of {count} numbers, got {Describe(v)}";
        return null;
    }

    public static Vector3? Vector3(JsonElement v, out string? error)
    {
        var f = Floats(v, 3, out error);
        return f == null ? null : new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>A scale is three numbers or one number for all axes.</summary>
    public static Vector3? Scale(JsonElement v, out string? error)
    {
        error = null;
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (TryFloat(v, out float f)) return new Vector3(f);
            error = $"expected a finite number, got {Describe(v)} (too large for a float)";
            return null;
        }
        var s = Vector3(v, out error);
        if (s == null && NonFinite(v) == null) error = $"expected a number or an array of 3 numbers, got {Describe(v)}";
        return s;
    }

    /// <summary>[r,g,b], [r,g,b,a] (0..1) or "#rrggbb" / "#rrggbbaa".</summary>
    public static Colour? Colour(JsonElement v, out string? error)
    {
        error = null;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
        {
            var f = Floats(v, v.GetArrayLength(), out _);
            if (f != null) return new Colour(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        }
        else if (v.ValueKind == JsonValueKind.String)
        {
            string s = v.GetString()!;
            if (s.Length is 7 or 9 && s[0] == '#' &&
                uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint x))
            {
                if (s.Length == 7) x = (x << 8) | 0xFF;
                return new Colour((x >> 24) / 255f, ((x >> 16) & 0xFF) / 255f, ((x >> 8) & 0xFF) / 255f, (x & 0xFF) / 255f);
            }
        }
        error = $"expected a colour ([r,g,b], [r,g,b,a] or \"#rrggbb[aa]\"), got {Describe(v)}";
        return null;
    }

    public static string? String(JsonElement v, out string? error)
    {
        error = v.ValueKind == JsonValueKind.String ? null : $"expected a string, got {Describe(v)}";
        return error == null ? v.GetString() : null;
    }

    public static bool? Bool(JsonElement v, out string? error)
    {
        error = v.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : $"expected true or false, got {Describe(v)}";
        return error == null ? v.GetBoolean() : null;
    }

    public static float? Number(JsonElement v, out string? error)
    {
        error = TryFloat(v, out float f) ? null
            : v.ValueKind == JsonValueKind.Number ? $"expected a finite number, got {Describe(v)} (too large for a float)"
            : $"expected a number, got {Describe(v)}";
        return error == null ? f : null;
    }

    /// <summary>The first number of an array that no float holds, as written; null if there is none.</summary>
    static string? NonFinite(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array) return null;
        foreach (var e in v.EnumerateArray())
            if (e.ValueKind == JsonValueKind.Number && !TryFloat(e, out _)) return Describe(e);
        return null;
    }

    /// <summary>The members of an object in file order; a key written twice is reported.</summary>
    public static List<JsonProperty> Members(JsonElement obj, Action<string> duplicate)
    {
        var list = new List<JsonProperty>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name)) { duplicate(p.Name); continue; }
            list.Add(p);
        }
        return list;
    }
}
