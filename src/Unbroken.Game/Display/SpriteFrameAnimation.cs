namespace Unbroken.Game.Display;

/// <summary>A named run of images shown one after another, <see cref="frameDuration"/> milliseconds each.</summary>
public sealed class SpriteFrameAnimation
{
    public string name = "";
    public bool loop;
    public float frameDuration = 15f;
    public string?[] frames = [];
}
