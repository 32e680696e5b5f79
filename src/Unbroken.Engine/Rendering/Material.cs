namespace Unbroken.Engine.Rendering;

/// <summary>A flat-colour material; a renderer's drawn colour is its own colours times this one.</summary>
public sealed class Material(string shaderName = "Flat") : IColorTarget
{
    public string ShaderName { get; } = shaderName;

    public Color Color { get; set; } = Color.White;
}
