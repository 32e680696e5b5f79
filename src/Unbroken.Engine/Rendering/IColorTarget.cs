namespace Unbroken.Engine.Rendering;

/// <summary>Anything with one colour that tweens and fades may change.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
