using System.Numerics;

namespace Unbroken.Game.Display;

/// <summary>
/// A material with named texture slots ("_MainTex", "_Texture2") and named numbers ("_Blend"): the
/// data of a two-texture blend. Textures are image names, with an offset and a tiling each.
/// </summary>
public sealed class BlendMaterial
{
    public const string MainTexture = "_MainTex";
    public const string SecondTexture = "_Texture2";
    public const string Blend = "_Blend";

    private readonly Dictionary<string, (string? Image, Vector2 Offset, Vector2 Tiling)> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> numbers = new(StringComparer.Ordinal);

    public void SetTexture(string slot, string? image, Vector2 offset, Vector2 tiling) => textures[slot] = (image, offset, tiling);

    // Kept: the texture getters are part of the scenes' contract; this game only sets them.
    public string? GetTexture(string slot) => textures.TryGetValue(slot, out var t) ? t.Image : null;

    public Vector2 GetTextureOffset(string slot) => textures.TryGetValue(slot, out var t) ? t.Offset : Vector2.Zero;

    public Vector2 GetTextureScale(string slot) => textures.TryGetValue(slot, out var t) ? t.Tiling : Vector2.One;

    public void SetFloat(string name, float value) => numbers[name] = value;

    public float GetFloat(string name) => numbers.GetValueOrDefault(name);
}
