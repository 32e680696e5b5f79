using Unbroken.Engine.Rendering;
using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.UI;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>Keeps the immediate-mode button on its object centred at the object's world position, at any window size.</summary>
public sealed class GuiAnchor : Component
{
    /// <summary>World units.</summary>
    public Vector2 size = Vector2.One;

    protected override void OnLateUpdate()
    {
        if (World.MainCamera is not { } camera || GetComponent<GGUIButton>() is not { } button)
        {
            return;
        }
        var centre = camera.WorldToPlatformPixels(Transform.Position);
        var pixels = size / camera.WorldUnitsPerPixel;
        button.position = new GuiRect(centre.X - pixels.X / 2, centre.Y - pixels.Y / 2, pixels.X, pixels.Y);
        // The interface's text follows the world's type size, so the button reads like its neighbours.
        World.Gui.Skin.FontSize = Theme.LabelSize / camera.WorldUnitsPerPixel;
        World.Gui.Skin.CornerRadius = 0.12f / camera.WorldUnitsPerPixel;
        // And its colours follow the theme: a secondary button's fill and label, darker when pressed.
        World.Gui.Skin.ButtonFill = Theme.ButtonSecondaryFill;
        World.Gui.Skin.ButtonPressedFill = Color.Lerp(Theme.ButtonSecondaryFill, Theme.ButtonSecondaryLabel, 0.2f);
        World.Gui.Skin.ButtonText = Theme.ButtonSecondaryLabel;
        World.Gui.Skin.HoverOutline = Theme.HoverRing.WithAlpha(1f);
    }
}
