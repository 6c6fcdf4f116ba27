using Raylib_cs;
using Skyquiver.Platform.Services;

namespace Skyquiver.Desktop.Rendering;

/// <summary>Picture files from the bundled assets folder, loaded once by their relative name.</summary>
sealed class TextureCache : IDisposable
{
    readonly string _root;
    readonly DebugLog _log;
    readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public TextureCache(string assetsRoot, DebugLog log)
    {
        _root = Path.GetFullPath(assetsRoot);
        _log = log;
    }

    /// <summary>The texture, or null (logged once) when the name is missing, outside the assets folder or unreadable.</summary>
    public Texture2D? Get(string name)
    {
        if (_textures.TryGetValue(name, out var t)) return t;
        t = Load(name);
        _textures[name] = t;
        return t;
    }

    Texture2D? Load(string name)
    {
        string? path = AssetPath.Resolve(_root, name);
        if (path == null || !File.Exists(path))
        {
            _log.Write($"Texture '{name}' was not found in the assets folder.");
            return null;
        }
        var tex = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(tex))
        {
            _log.Write($"Texture '{name}' could not be read.");
            return null;
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t is Texture2D tex) Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}
