using Raylib_cs;
using Unbroken.Engine.Logging;

namespace Unbroken.Desktop.Rendering;

/// <summary>
/// Textures of content/images/&lt;name&gt;.png, each loaded once on first use. A name that fails to load
/// is reported once and then draws nothing, so a missing file costs one log line, not one per frame.
/// </summary>
internal sealed class ImageCache : IDisposable
{
    private readonly string imagesDirectory;
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public ImageCache(string imagesDirectory)
    {
        this.imagesDirectory = imagesDirectory;
    }

    public bool TryGet(string name, out Texture2D texture)
    {
        if (!textures.TryGetValue(name, out var cached))
        {
            cached = Load(name);
            textures[name] = cached;
        }
        texture = cached.GetValueOrDefault();
        return cached.HasValue;
    }

    public void Dispose()
    {
        if (textures.Count == 0)
        {
            // Most runs draw no image: the walk over the map would be compiled on the way out for nothing.
            return;
        }
        foreach (var texture in textures.Values)
        {
            if (texture.HasValue)
            {
                Raylib.UnloadTexture(texture.Value);
            }
        }
        textures.Clear();
    }

    private Texture2D? Load(string name)
    {
        // Names come from content files: keep them inside the images folder.
        if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.Contains("..", StringComparison.Ordinal))
        {
            Log.Warning($"image name '{name}' is not a plain file name; it is not drawn");
            return null;
        }
        var path = Path.Combine(imagesDirectory, name + ".png");
        if (!File.Exists(path))
        {
            Log.Warning($"image '{name}' not found at {path}; it is not drawn");
            return null;
        }
        var texture = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(texture))
        {
            Log.Warning($"image '{name}' at {path} could not be decoded; it is not drawn");
            return null;
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
