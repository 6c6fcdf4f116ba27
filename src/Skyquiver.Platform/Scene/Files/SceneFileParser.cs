/*
 * Reads JSON text into a SourceFile of materials and object declarations. Parse opens the
 * document, then a Reader bound to that file and the error list walks it: Object calls itself for
 * children and hands components and overrides to their own methods. A fault is recorded and
 * reading goes on with the next key or entry, so one load can report many. Component types and
 * field values are not judged here; fields are kept as raw JSON elements under their written
 * names.
 */
using System.Text.Json;

namespace Skyquiver.Platform;

/// <summary>Turns the text of a scene or template file into declarations, checking its shape (not yet its types).</summary>
static class SceneFileParser
{
    /// <summary>
    /// JsonDocument refuses comments and trailing commas by default; hand-written files may have
    /// both.
    /// </summary>
    static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// A null templateName means a scene. Null comes back only when the text is not JSON; after
    /// other faults the file is returned with whatever could be read, so a non-null result does not
    /// mean success and the errors must be looked at.
    /// </summary>
    public static SourceFile? Parse(string displayName, string text, string? templateName, SceneErrors errors)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, Options); }
        catch (JsonException ex)
        {
            errors.Add(displayName, null, null, $"not valid JSON: {ex.Message}");
            return null;
        }
        var file = new SourceFile(displayName, doc);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(displayName, null, null, "the file must hold one JSON object");
            return file;
        }
        var p = new Reader(file, errors);
        // Scenes and templates share this step, so the key loops further on accept "materials"
        // without reading it again.
        if (root.TryGetProperty("materials", out var mats)) p.Materials(mats);
        if (templateName == null)
        {
            foreach (var m in JsonValues.Members(root, k => p.Error(null, $"key \"{k}\" is written twice")))
            {
                if (m.Name == "materials") continue;
                if (m.Name != "objects") { p.Error(null, $"unknown key \"{m.Name}\" (a scene has \"objects\" and \"materials\")"); continue; }
                if (m.Value.ValueKind != JsonValueKind.Array) { p.Error(null, "\"objects\" must be an array"); continue; }
                foreach (var o in m.Value.EnumerateArray())
                    if (p.Object(o, "", null) is { } decl) file.Objects.Add(decl);
            }
        }
        else
        {
            // A template file is itself the root object, so "materials" sits among that object's
            // own keys and has to be allowed there. The template's name stands in when the root
            // has no "name".
            file.Root = p.Object(root, "", templateName, allowMaterials: true);
        }
        return file;
    }

    sealed class Reader(SourceFile file, SceneErrors errors)
    {
        public void Error(string? path, string message) => errors.Add(file.DisplayName, path, null, message);

        public void Materials(JsonElement mats)
        {
            if (mats.ValueKind != JsonValueKind.Object) { Error(null, "\"materials\" must be an object of named materials"); return; }
            foreach (var m in JsonValues.Members(mats, k => Error(null, $"material \"{k}\" is written twice")))
            {
                var decl = Material(m.Value, m.Name, $"material \"{m.Name}\"");
                if (decl != null) file.Materials[m.Name] = decl;
            }
        }

        /// <summary>{ "color": colour, "_AnyColourProperty": colour }.</summary>
        public MaterialDecl? Material(JsonElement v, string name, string where)
        {
            if (v.ValueKind != JsonValueKind.Object) { Error(null, $"{where}: expected an object of colours"); return null; }
            var decl = new MaterialDecl(name);
            foreach (var p in JsonValues.Members(v, k => Error(null, $"{where}: key \"{k}\" is written twice")))
            {
                var c = JsonValues.Colour(p.Value, out string? err);
                // A bad colour is left out, but the material is still declared, so references to
                // its name do not fail as well.
                if (c == null) { Error(null, $"{where}, {p.Name}: {err}"); continue; }
                if (p.Name == "color") decl.Color = c.Value;
                else decl.Colours.Add((p.Name, c.Value));
            }
            return decl;
        }

        public ObjectDecl? Object(JsonElement e, string parentPath, string? defaultName, bool allowMaterials = false)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                Error(parentPath == "" ? null : parentPath, $"an object must be a JSON object, got {JsonValues.Describe(e)}");
                return null;
            }
            // Both are read ahead of the key loop: the path goes into the messages, and the
            // template decides whether "components" or "overrides" is allowed, in whatever order
            // the keys are written.
            string? name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
            string? template = e.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            // The first of these that exists wins: a placement of template "Enemy" without a name
            // is called "Enemy", and under "Wave" its path is "Wave/Enemy". Names need not be
            // unique, so two objects can have the same path.
            name ??= defaultName ?? template ?? "Object";
            string path = parentPath == "" ? name : parentPath + "/" + name;
            var decl = new ObjectDecl(file, path) { Name = name, Template = template };

            foreach (var p in JsonValues.Members(e, k => Error(path, $"key \"{k}\" is written twice")))
            {
                var v = p.Value;
                // A true result means the key belongs to the pose and is finished with, whether or
                // not its value was good; err tells which.
                if (decl.Pose.Read(p.Name, v, out string? err)) { if (err != null) Error(path, $"{p.Name}: {err}"); continue; }
                switch (p.Name)
                {
                    // The value was taken before the loop, where a non-string was passed over for
                    // the fallback. This call is made only for its error, so that such a value is
                    // still reported.
                    case "name": JsonValues.String(v, out err); break;
                    case "template": JsonValues.String(v, out err); break;
                    // On an object that is not a template's root the guard fails and the key ends
                    // up in the default case as unknown.
                    case "materials" when allowMaterials: break;
                    case "children":
                        if (v.ValueKind != JsonValueKind.Array) { err = "\"children\" must be an array"; break; }
                        foreach (var c in v.EnumerateArray())
                            if (Object(c, path, null) is { } child) decl.Children.Add(child);
                        break;
                    case "components":
                        if (template != null) { err = "a placed template takes \"overrides\", not \"components\""; break; }
                        if (v.ValueKind != JsonValueKind.Array) { err = "\"components\" must be an array"; break; }
                        foreach (var c in v.EnumerateArray())
                            if (Component(c, path) is { } comp) decl.Components.Add(comp);
                        break;
                    case "overrides":
                        if (template == null) { err = "\"overrides\" belong to a placed template"; break; }
                        Overrides(v, decl, path);
                        break;
                    default:
                        err = $"unknown key \"{p.Name}\"";
                        break;
                }
                // These messages already name their key, so only the others get it as a prefix.
                if (err != null) Error(path, p.Name is "children" or "components" or "overrides" || err.StartsWith("unknown") ? err : $"{p.Name}: {err}");
            }
            return decl;
        }

        ComponentDecl? Component(JsonElement c, string path)
        {
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
            {
                Error(path, "a component must be an object with a \"type\" string");
                return null;
            }
            var decl = new ComponentDecl(type.GetString()!);
            // The type name is kept as written and looked up during expansion; each key but "type"
            // becomes a field.
            foreach (var p in JsonValues.Members(c, k => Error(path, $"{decl.TypeName}: key \"{k}\" is written twice")))
                if (p.Name != "type") decl.Fields.Add((p.Name, p.Value));
            return decl;
        }

        void Overrides(JsonElement v, ObjectDecl owner, string path)
        {
            if (v.ValueKind != JsonValueKind.Object) { Error(path, "\"overrides\" must be an object keyed by child path"); return; }
            // Each key is a path below the placed template's root, such as "Turret/Gun", with ""
            // for the root itself. Whether an object is there is only known once the template is
            // expanded.
            foreach (var o in JsonValues.Members(v, k => Error(path, $"override \"{k}\" is written twice")))
            {
                string where = $"override \"{o.Name}\"";
                if (o.Value.ValueKind != JsonValueKind.Object) { Error(path, $"{where} must be an object"); continue; }
                var decl = new OverrideDecl(o.Name);
                foreach (var p in JsonValues.Members(o.Value, k => Error(path, $"{where}: key \"{k}\" is written twice")))
                {
                    var pv = p.Value;
                    if (decl.Pose.Read(p.Name, pv, out string? err)) { if (err != null) Error(path, $"{where}, {p.Name}: {err}"); continue; }
                    switch (p.Name)
                    {
                        case "components":
                            if (pv.ValueKind != JsonValueKind.Object) { err = "expected an object keyed by component type"; break; }
                            foreach (var c in JsonValues.Members(pv, k => Error(path, $"{where}: component \"{k}\" is written twice")))
                            {
                                if (c.Value.ValueKind != JsonValueKind.Object) { Error(path, $"{where}, {c.Name}: expected an object of values"); continue; }
                                var comp = new ComponentDecl(c.Name);
                                // The component type is the key here, so each property is a field,
                                // even one called "type".
                                foreach (var f in c.Value.EnumerateObject()) comp.Fields.Add((f.Name, f.Value));
                                decl.Components.Add(comp);
                            }
                            break;
                        default: err = $"unknown key \"{p.Name}\""; break;
                    }
                    if (err != null) Error(path, $"{where}, {p.Name}: {err}");
                }
                owner.Overrides.Add(decl);
            }
        }
    }
}
