using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Display;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>
/// Blends its sprite's image into a new one: the new image is laid over the old with growing opacity
/// ("_Blend" rises at <see cref="BlendSpeed"/> per second), then becomes the main image and the blend
/// returns to 0. At the default speed a cross-fade takes a third of a second.
/// </summary>
public class CrossFade : Component
{
    public string? newTexture;
    public Vector2 newOffset;
    public Vector2 newTiling = Vector2.One;
    public float BlendSpeed = 3f;
    public bool trigger;
    public float fader;
    public BlendMaterial material = new();

    private SpriteRenderer? sprite;
    private SpriteRenderer? overlay;

    protected override void OnCreate()
    {
        sprite = GetComponent<SpriteRenderer>();
        material.SetTexture(BlendMaterial.MainTexture, sprite?.ImageName, Vector2.Zero, Vector2.One);
        if (sprite is not null)
        {
            overlay = World.CreateObject("CrossFadeOverlay", SceneObject).Add(new SpriteRenderer
            {
                Shape = SpriteShape.Image,
                Size = sprite.Size,
                SortingLayerName = sprite.SortingLayerName,
                SortingOrder = sprite.SortingOrder + 1,
                Color = Color.Clear,
            });
        }
    }

    public void CrossFadeTo(string? curTexture, Vector2 offset, Vector2 tiling)
    {
        newTexture = curTexture;
        newOffset = offset;
        newTiling = tiling;
        material.SetTexture(BlendMaterial.SecondTexture, curTexture, offset, tiling);
        if (overlay is not null)
        {
            overlay.ImageName = curTexture;
        }
        trigger = true;
    }

    protected override void OnUpdate()
    {
        if (!trigger)
        {
            return;
        }
        fader += World.Time.DeltaTime * BlendSpeed;
        SetBlend(fader);
        if (fader >= 1f)
        {
            trigger = false;
            fader = 0f;
            material.SetTexture(BlendMaterial.MainTexture, newTexture, newOffset, newTiling);
            if (sprite is not null)
            {
                sprite.ImageName = newTexture;
                sprite.Shape = SpriteShape.Image;
            }
            SetBlend(0f);
        }
    }

    private void SetBlend(float blend)
    {
        material.SetFloat(BlendMaterial.Blend, blend);
        if (overlay is not null)
        {
            overlay.Color = Color.White.WithAlpha(Math.Clamp(blend, 0f, 1f));
        }
    }
}
