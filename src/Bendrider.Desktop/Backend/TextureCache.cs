/*
 * Loads textures by name and keeps each result, so the disk is tried once per name until Dispose
 * clears the cache. A failed load is stored as null: a null value means tried and missing, an
 * absent key means not yet asked for. Dispose has to run while the window's graphics context is
 * still open.
 */
using Bendrider.Game.Content;
using Bendrider.Runtime.Diagnostics;
using Raylib_cs;

namespace Bendrider.Desktop.Backend;

/// <summary>Textures under content/textures by file name, loaded on first use; a missing one is reported once and drawn plain.</summary>
internal sealed class TextureCache(Log log) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public Texture2D? Get(string? name)
    {
        if (name is null)
            return null;
        if (_textures.TryGetValue(name, out var texture))
            return texture;
        var path = ContentPaths.Combine("textures", name);
        if (File.Exists(path))
        {
            var loaded = Raylib.LoadTexture(path);
            if (Raylib.IsTextureValid(loaded))
            {
                // Mipmaps come first: trilinear filtering blends between them, and
                // SetTextureFilter reads the count this call writes into the struct.
                Raylib.GenTextureMipmaps(ref loaded);
                Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
                texture = loaded;
            }
        }
        if (texture is null)
            log.Warning($"Texture '{name}' was not found under {Path.GetDirectoryName(path)}; drawing without it.");
        _textures[name] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture is { } t)
                Raylib.UnloadTexture(t);
        }
        _textures.Clear();
    }
}
