/*
 * Turns the JSON block into AnimatorState objects in two passes: Read first builds each state
 * through ReadState and ReadKey, then checks the names that states use to refer to each other,
 * since a "next" may point to a state written further down. Reading goes on after a fault, so one
 * run can report several, each with a path such as Animator.states.Run.keys[2].time. One fault
 * anywhere withholds the whole list.
 */
using System.Text.Json;

namespace Skyquiver.Platform;

/// <summary>
/// Reads an Animator's "states" block of a scene file:
/// { "Name": { "loop": false, "fade": 0.2, "next": "Other", "nextIf": "Param", "keys": [ { "time", "target", "position", "rotation", "scale" } ] } }.
/// Faults go to the report callback (member, message); the result is null when there was any.
/// </summary>
static class AnimatorStatesReader
{
    public static List<AnimatorState>? Read(JsonElement? states, string? defaultState, Func<string, bool> targetExists, Action<string, string> report)
    {
        int faults = 0;
        // Wraps the callback so that reports from the nested readers are counted too; that count
        // alone decides between list and null at the end.
        void Fault(string member, string message)
        {
            faults++;
            report(member, message);
        }

        var result = new List<AnimatorState>();
        if (states is { } block)
        {
            if (block.ValueKind != JsonValueKind.Object) Fault("Animator.states", "expected an object of named states");
            else
                foreach (var s in JsonValues.Members(block, k => Fault("Animator.states", $"state \"{k}\" is written twice")))
                    if (ReadState(s.Name, s.Value, targetExists, Fault) is { } state) result.Add(state);
        }

        // Holds only the states that read without fault, so a broken state that is also the
        // default or someone's "next" is reported a second time as missing. Names compare by case,
        // as the Animator's own lookup does.
        var names = result.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        if (defaultState != null && !names.Contains(defaultState))
            Fault("Animator.defaultState", $"no state named \"{defaultState}\"");
        foreach (var s in result)
            if (s.Next != null && !names.Contains(s.Next))
                Fault($"Animator.states.{s.Name}.next", $"no state named \"{s.Next}\"");
        // An absent block without a default state gives an empty list, not null, so callers can
        // tell "no states" from "faulty states".
        return faults == 0 ? result : null;
    }

    /// <summary>
    /// Returns null only after reporting at least one fault. A state without "keys" is accepted:
    /// its length is 0, so its "next" may follow on its first frame step.
    /// </summary>
    static AnimatorState? ReadState(string name, JsonElement v, Func<string, bool> targetExists, Action<string, string> fault)
    {
        string where = $"Animator.states.{name}";
        if (v.ValueKind != JsonValueKind.Object) { fault(where, "expected an object"); return null; }
        bool loop = false, ok = true;
        float? fade = null;
        string? next = null, nextIf = null;
        var keys = new List<AnimationKey>();
        foreach (var p in JsonValues.Members(v, k => { fault(where, $"key \"{k}\" is written twice"); ok = false; }))
        {
            string? err = null;
            switch (p.Name)
            {
                case "loop": loop = JsonValues.Bool(p.Value, out err) ?? false; break;
                case "fade":
                    fade = JsonValues.Number(p.Value, out err);
                    // A null fade compares false here, so an error already set by the number
                    // reader is kept.
                    if (fade < 0) err = "a fade cannot be negative";
                    break;
                case "next": next = JsonValues.String(p.Value, out err); break;
                case "nextIf": nextIf = JsonValues.String(p.Value, out err); break;
                case "keys":
                    if (p.Value.ValueKind != JsonValueKind.Array) { err = "expected an array of keys"; break; }
                    // The index advances for faulty keys too, so the reported position matches the
                    // place in the file's array.
                    int i = 0;
                    foreach (var k in p.Value.EnumerateArray())
                    {
                        var key = ReadKey(k, $"{where}.keys[{i++}]", targetExists, fault);
                        if (key == null) ok = false;
                        else keys.Add(key);
                    }
                    break;
                default: err = $"unknown key \"{p.Name}\" (a state has loop, fade, next, nextIf, keys)"; break;
            }
            if (err != null) { fault($"{where}.{p.Name}", err); ok = false; }
        }
        // These two checks need the whole object read first, because members may come in any
        // order.
        if (nextIf != null && next == null) { fault($"{where}.nextIf", "\"nextIf\" needs a \"next\" state"); ok = false; }
        if (loop && next != null) { fault($"{where}.next", "a looping state never ends, so it cannot have a \"next\""); ok = false; }
        return ok ? new AnimatorState(name, keys, loop, fade, next, nextIf) : null;
    }

    static AnimationKey? ReadKey(JsonElement k, string where, Func<string, bool> targetExists, Action<string, string> fault)
    {
        if (k.ValueKind != JsonValueKind.Object) { fault(where, "expected an object"); return null; }
        float? time = null;
        string? target = null;
        System.Numerics.Vector3? pos = null, rot = null, scale = null;
        bool ok = true;
        foreach (var p in JsonValues.Members(k, n => { fault(where, $"key \"{n}\" is written twice"); ok = false; }))
        {
            string? err = null;
            switch (p.Name)
            {
                case "time":
                    time = JsonValues.Number(p.Value, out err);
                    if (time < 0) err = "a key's time cannot be negative";
                    break;
                case "target": target = JsonValues.String(p.Value, out err); break;
                case "position": pos = JsonValues.Vector3(p.Value, out err); break;
                case "rotation": rot = JsonValues.Vector3(p.Value, out err); break;
                case "scale": scale = JsonValues.Scale(p.Value, out err); break;
                default: err = $"unknown key \"{p.Name}\" (a key has time, target, position, rotation, scale)"; break;
            }
            if (err != null) { fault($"{where}.{p.Name}", err); ok = false; }
        }
        // Reported only when nothing else went wrong, so an unreadable "time" does not also count
        // as a missing one. Past this point, ok being true implies that time has a value, which
        // the final return relies on.
        if (time == null && ok) { fault(where, "a key needs a \"time\""); ok = false; }
        // A key without a target poses the animator's own object; the empty path still goes
        // through targetExists, so that callback has to accept it.
        target ??= "";
        if (!targetExists(target)) { fault($"{where}.target", $"the animator's object has no child at \"{target}\""); ok = false; }
        // Also silent after an earlier fault: a misspelt "rotation" as the key's sole channel
        // gives just the unknown-key report.
        if (pos == null && rot == null && scale == null && ok) { fault(where, "a key needs a position, rotation or scale"); ok = false; }
        return ok ? new AnimationKey(time!.Value, target, pos, rot, scale) : null;
    }
}
