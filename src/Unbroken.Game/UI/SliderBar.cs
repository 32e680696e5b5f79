using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Audio;

namespace Unbroken.Game.UI;

/// <summary>
/// A horizontal slider: the user drags its "Thumb" and the value, 0 at the slider's own x and
/// <see cref="maxValue"/> one collider-width to the right, goes to every object of the scene as the
/// message <see cref="messageToSend"/>. The child "Bar" grows with the value and shifts from red through
/// yellow to green; the thumb sits at the value, so the position tells it without the colour.
/// Keyboard and pad users move it through <see cref="Nudge"/> (its thumb's button does that on left and right).
/// </summary>
public class SliderBar : Component
{
    public const string DefaultMessage = "OnSliderValueChanged";
    public const float ThumbRayLength = 100f;

    public float maxValue = 100f;
    /// <summary>Below 0 until first set; shown as 0.</summary>
    public float value = -1f;
    public SpriteRenderer? bar;
    public bool isDragged;
    public Vector2 scalingFactor = Vector2.One;
    public SceneObject? thumb;
    /// <summary>Kept for scenes that show the value with an animation clip; this slider always draws its bar and thumb.</summary>
    public string animationName = "";
    public Color startColor = Color.Green;
    public Color midColor = Color.Yellow;
    public Color endColor = Color.Red;
    public string messageToSend = DefaultMessage;
    public Camera? cam;

    protected override void OnCreate()
    {
        cam ??= GetComponent<Camera>() ?? World.FindObjectsOfType<Camera>().LastOrDefault(c => c.Orthographic) ?? World.MainCamera;
        thumb = SceneObject.FindChild("Thumb");
        bar = SceneObject.FindChild("Bar")?.GetComponent<SpriteRenderer>();
        scalingFactor = bar is not null ? new Vector2(bar.Transform.LocalScale.X, bar.Transform.LocalScale.Y) : Vector2.One;
    }

    protected override void OnStart() => UpdateBar();

    // Kept: GetMaxValue and SetMaxValue are part of the screens' contract; nothing in this game calls them.
    public float GetMaxValue() => maxValue;

    public void SetMaxValue(int maxValue) => this.maxValue = maxValue;

    public virtual void SetValue(int value)
    {
        this.value = value;
        UpdateBar();
    }

    /// <summary>Whole percent of the range, halves to the even neighbour.</summary>
    public int GetPercentValue() => maxValue > 0 ? (int)MathF.Round(value / maxValue * 100f, MidpointRounding.ToEven) : 0;

    /// <summary>Moves the value by a share of the range (keyboard and pad), broadcasting it like a drag.</summary>
    public void Nudge(float shareOfRange)
    {
        if (maxValue <= 0)
        {
            return;
        }
        value = Math.Clamp(MathF.Max(value, 0f) + shareOfRange * maxValue, 0f, maxValue);
        Broadcast();
    }

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (!input.GetMouseButton(0))
        {
            if (isDragged)
            {
                PlayClick();
            }
            isDragged = false;
            return;
        }
        if (!isDragged)
        {
            // A drag starts with a press on the slider, not with a held button sliding onto it.
            if (!input.GetMouseButtonDown(0) || !IsPointerOnSlider())
            {
                return;
            }
            PlayClick();
            isDragged = true;
        }
        if (cam is null || GetComponent<Collider2D>() is not { } collider || collider.WorldSize.X <= 0)
        {
            return;
        }
        var x = cam.ScreenToWorldPoint(new Vector3(input.MousePosition, 0)).X;
        value = Math.Clamp(maxValue * (x - Transform.Position.X) / collider.WorldSize.X, 0f, maxValue);
        Broadcast();
    }

    private void Broadcast()
    {
        World.Messages.SendToAll(messageToSend, value);
        UpdateBar();
    }

    /// <summary>
    /// The topmost collider under the pointer, within reach of the camera, is the thumb or the track (the
    /// slider's own collider): a press anywhere on the track moves the thumb there and drags from it.
    /// </summary>
    private bool IsPointerOnSlider()
    {
        if (cam is null)
        {
            return false;
        }
        var p = cam.ScreenToWorldPoint(new Vector3(World.Input.MousePosition, 0));
        var hit = World.Physics2D.OverlapPoint(new Vector2(p.X, p.Y));
        if (hit is null || MathF.Abs(hit.Transform.Position.Z - cam.Transform.Position.Z) > ThumbRayLength)
        {
            return false;
        }
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == thumb || t.SceneObject == SceneObject)
            {
                return true;
            }
        }
        return false;
    }

    public virtual void UpdateBar()
    {
        if (value < 0)
        {
            value = 0;
        }
        if (maxValue <= 0)
        {
            return;
        }
        var share = value / maxValue;
        if (bar is not null)
        {
            var half = maxValue / 2f;
            var blend = MathF.Abs(value - half) / half;
            bar.Color = Color.Lerp(midColor, value > half ? startColor : endColor, blend);
            bar.Transform.LocalScale = new Vector3(scalingFactor.X * share, 1, 1);
        }
        if (thumb is not null && GetComponent<Collider2D>() is { } collider)
        {
            var parentScale = Transform.LossyScale.X;
            var local = thumb.Transform.LocalPosition;
            thumb.Transform.LocalPosition = local with { X = share * collider.WorldSize.X / (parentScale == 0f ? 1f : parentScale) };
        }
    }

    private static void PlayClick() => SoundFxManager.GetInstance()?.PlayClickSound();
}
