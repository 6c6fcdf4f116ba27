using Skyquiver.Courses.Json;

namespace Skyquiver.Courses.Levels;

/// <summary>
/// A designer's edits to what the grammar laid out, kept as a short list. Each pin names a piece by its name
/// (or its template when it has none) and says one thing:
/// <code>
/// {"piece": "Coin7", "at": ["position"], "value": [0, 15, 68]}        a field set (a path into the piece)
/// {"piece": "Coin9", "drop": true}                                    a piece taken out
/// {"piece": "Rock1", "add": {...}, "after": "Coin8"}                  a piece added (after null: first)
/// {"piece": "Coin9", "after": "Pillar1"}                              a piece moved in the list
/// </code>
/// </summary>
public static class Pins
{
    /// <summary>The pins that turn <paramref name="made"/> into <paramref name="wanted"/>.</summary>
    public static List<JsonObject> Diff(List<JsonObject> made, List<JsonObject> wanted)
    {
        var madeKeys = Keys(made);
        var wantedKeys = Keys(wanted);
        var madeByKey = madeKeys.Zip(made).ToDictionary(p => p.First, p => p.Second);
        var pins = new List<JsonObject>();

        foreach (var key in madeKeys)
            if (!wantedKeys.Contains(key)) pins.Add(Pin(key).With("drop", JsonLiteral.True));
        for (int i = 0; i < wanted.Count; i++)
            if (madeByKey.TryGetValue(wantedKeys[i], out var before))
                foreach (var (path, value) in Changes(before, wanted[i], []))
                    pins.Add(Pin(wantedKeys[i]).With("at", new JsonArray(path.Select(p => (JsonValue)new JsonString(p)).ToList())).With("value", value));

        var kept = madeKeys.Where(wantedKeys.Contains).ToList();
        var inOrder = Common(kept, wantedKeys.Where(madeByKey.ContainsKey).ToList());
        for (int i = 0; i < wanted.Count; i++)
        {
            string key = wantedKeys[i];
            JsonValue after = i == 0 ? JsonLiteral.Null : new JsonString(wantedKeys[i - 1]);
            if (!madeByKey.ContainsKey(key)) pins.Add(Pin(key).With("add", wanted[i]).With("after", after));
            else if (!inOrder.Contains(key)) pins.Add(Pin(key).With("after", after));
        }
        return pins;
    }

    /// <summary>The objects with the pins applied, in the order the pins were captured.</summary>
    public static List<JsonObject> Apply(List<JsonObject> made, IEnumerable<JsonObject> pins)
    {
        var keys = Keys(made);
        var list = keys.Zip(made.Select(o => o.Copy())).Select(p => (Key: p.First, Object: p.Second)).ToList();
        foreach (var pin in pins)
        {
            string key = pin.Text("piece") ?? throw new FormatException($"a pin names no piece: {pin}");
            int at = list.FindIndex(e => e.Key == key);
            if (pin["add"] is JsonObject added)
            {
                if (at >= 0) throw new FormatException($"pin {pin}: a piece \"{key}\" is already there");
                Insert(list, (key, added.Copy()), pin);
                continue;
            }
            if (at < 0) throw new FormatException($"pin {pin}: the course has no piece \"{key}\" (the grammar's layout changed; capture the level again)");
            if (pin["drop"] is JsonLiteral { Text: "true" })
                list.RemoveAt(at);
            else if (pin["at"] is JsonArray path)
                list[at] = (key, Set(list[at].Object, path.Items.Select(p => (p as JsonString)?.Value ?? throw new FormatException($"pin {pin}: a path holds names")).ToList(), pin["value"] ?? throw new FormatException($"pin {pin}: no value")));
            else if (pin["after"] != null)
            {
                var moved = list[at];
                list.RemoveAt(at);
                Insert(list, moved, pin);
            }
            else throw new FormatException($"pin {pin} says neither at, drop, add nor after");
        }
        return list.Select(e => e.Object).ToList();
    }

    static void Insert(List<(string Key, JsonObject Object)> list, (string, JsonObject) entry, JsonObject pin)
    {
        if (pin["after"] is JsonString after)
        {
            int i = list.FindIndex(e => e.Key == after.Value);
            if (i < 0) throw new FormatException($"pin {pin}: no piece \"{after.Value}\" to follow");
            list.Insert(i + 1, entry);
        }
        else list.Insert(0, entry);
    }

    static JsonObject Set(JsonObject obj, List<string> path, JsonValue value)
    {
        if (path.Count == 0) return value as JsonObject ?? throw new FormatException($"a whole piece must be an object, not {value}");
        JsonObject at = obj;
        for (int i = 0; i < path.Count - 1; i++)
            at = at[path[i]] as JsonObject ?? throw new FormatException($"the piece has no object at \"{string.Join("/", path.Take(i + 1))}\"");
        at[path[^1]] = value;
        return obj;
    }

    /// <summary>Where two values differ: into objects whose keys stand in the same order, else the whole value.</summary>
    static IEnumerable<(List<string> Path, JsonValue Value)> Changes(JsonValue made, JsonValue wanted, List<string> path)
    {
        if (made.Equals(wanted)) yield break;
        if (made is JsonObject a && wanted is JsonObject b && a.Keys.SequenceEqual(b.Keys))
        {
            foreach (var m in b.Members)
                foreach (var change in Changes(a[m.Key]!, m.Value, [.. path, m.Key]))
                    yield return change;
            yield break;
        }
        // A new key at the end keeps the order too: set it alone.
        if (made is JsonObject c && wanted is JsonObject d && d.Members.Count > c.Members.Count && c.Keys.SequenceEqual(d.Keys.Take(c.Members.Count)))
        {
            foreach (var m in d.Members)
            {
                if (c[m.Key] is JsonValue old) { foreach (var change in Changes(old, m.Value, [.. path, m.Key])) yield return change; }
                else yield return ([.. path, m.Key], m.Value);
            }
            yield break;
        }
        yield return (path, wanted);
    }

    /// <summary>A piece's name, else its template; a second of the same gets "#2".</summary>
    public static List<string> Keys(List<JsonObject> objects)
    {
        var seen = new Dictionary<string, int>();
        var keys = new List<string>();
        foreach (var o in objects)
        {
            string key = o.Text("name") ?? o.Text("template") ?? "object";
            int n = seen[key] = seen.GetValueOrDefault(key) + 1;
            keys.Add(n == 1 ? key : $"{key}#{n}");
        }
        return keys;
    }

    static JsonObject Pin(string key) => new JsonObject().With("piece", new JsonString(key));

    /// <summary>The longest run of keys that both lists hold in the same order.</summary>
    static HashSet<string> Common(List<string> a, List<string> b)
    {
        var len = new int[a.Count + 1, b.Count + 1];
        for (int i = a.Count - 1; i >= 0; i--)
            for (int j = b.Count - 1; j >= 0; j--)
                len[i, j] = a[i] == b[j] ? len[i + 1, j + 1] + 1 : Math.Max(len[i + 1, j], len[i, j + 1]);
        var common = new HashSet<string>();
        for (int i = 0, j = 0; i < a.Count && j < b.Count;)
        {
            if (a[i] == b[j])
            {
                common.Add(a[i]);
                i++;
                j++;
            }
            else if (len[i + 1, j] >= len[i, j + 1]) i++;
            else j++;
        }
        return common;
    }
}
