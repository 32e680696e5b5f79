using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Consent;

/// <summary>
/// Text placed on the page: top-left corner in pixels from the page's top-left, its width and font size;
/// <see cref="Link"/> is the index into <see cref="PageLayout.Links"/>, or -1.
/// </summary>
public readonly record struct PageSpan(float X, float Y, float Width, float FontSize, string Text, FontStyle Style, int Link);
