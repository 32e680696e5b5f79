using Unbroken.Engine.Rendering;
using Unbroken.Engine.Tweening;

namespace Unbroken.Game.UI;

/// <summary>
/// The one look of every screen: palette, type sizes, spacing and motion. Scene builders read from here
/// and never carry their own colour values, so screens differ by layout only.
/// <para>
/// Contrast (WCAG 2 relative luminance): every text colour meets 4.5 : 1 on the surfaces it is drawn on,
/// every shape that tells something (button, ring, star, track) meets 3 : 1 against its surface; the pairs
/// are listed in <see cref="TextPairs"/> and <see cref="ShapePairs"/> and checked by a test. No state is
/// told by colour alone: focus adds <see cref="FocusRingWidth"/> and <see cref="FocusScale"/>, the pressed
/// look shrinks, a disabled control is hatched and dimmed and reads "off" in its label where it has one.
/// </para>
/// </summary>
public static class Theme
{
    // Surfaces, darkest first. Backgrounds of the play screens rotate through BackgroundColors.
    public static readonly Color Background = Color.FromBytes(34, 40, 58);
    public static readonly Color Surface = Color.FromBytes(48, 56, 80);
    public static readonly Color SurfaceRaised = Color.FromBytes(62, 72, 100);
    public static readonly Color DialogSurface = Color.FromBytes(248, 249, 252);
    public static readonly Color Scrim = Color.FromBytes(0, 0, 0, 153);

    public static readonly Color[] BackgroundColors =
    [
        Color.FromBytes(34, 40, 58), Color.FromBytes(28, 48, 60), Color.FromBytes(46, 36, 62),
        Color.FromBytes(26, 50, 48), Color.FromBytes(52, 38, 48), Color.FromBytes(38, 44, 70),
    ];

    // Text.
    public static readonly Color TextPrimary = Color.FromBytes(244, 246, 250);
    public static readonly Color TextSecondary = Color.FromBytes(182, 192, 212);
    public static readonly Color TextOnLight = Color.FromBytes(34, 40, 58);
    public static readonly Color TextOnLightSecondary = Color.FromBytes(82, 90, 110);
    public static readonly Color TextOnAccent = Color.FromBytes(14, 22, 34);

    // Accents.
    public static readonly Color Accent = Color.FromBytes(0, 196, 214);
    public static readonly Color AccentStrong = Color.FromBytes(0, 122, 140);
    public static readonly Color Gold = Color.FromBytes(255, 204, 72);
    public static readonly Color GoldOnLight = Color.FromBytes(176, 120, 0);
    public static readonly Color Danger = Color.FromBytes(255, 120, 112);
    public static readonly Color Success = Color.FromBytes(112, 220, 140);

    // Controls.
    public static readonly Color ButtonFill = Color.FromBytes(0, 196, 214);
    public static readonly Color ButtonLabel = TextOnAccent;
    public static readonly Color ButtonSecondaryFill = Color.FromBytes(86, 98, 130);
    public static readonly Color ButtonSecondaryLabel = TextPrimary;
    public static readonly Color FocusRing = Color.FromBytes(255, 214, 92);
    public static readonly Color HoverRing = Color.FromBytes(244, 246, 250, 200);
    public static readonly Color DisabledFill = Color.FromBytes(74, 80, 98);
    public static readonly Color DisabledLabel = Color.FromBytes(206, 210, 220);
    public static readonly Color ToggleOn = Success;
    public static readonly Color ToggleOff = Color.FromBytes(150, 160, 182);

    /// <summary>(foreground, background, what) pairs that carry text: at least 4.5 : 1.</summary>
    public static readonly (Color Foreground, Color Background, string What)[] TextPairs =
    [
        (TextPrimary, Background, "primary text on the background"),
        (TextPrimary, Surface, "primary text on a panel"),
        (TextSecondary, Background, "secondary text on the background"),
        (TextSecondary, Surface, "secondary text on a panel"),
        (TextOnLight, DialogSurface, "dialog text"),
        (TextOnLightSecondary, DialogSurface, "dialog secondary text"),
        (ButtonLabel, ButtonFill, "label on a primary button"),
        (ButtonSecondaryLabel, ButtonSecondaryFill, "label on a secondary button"),
        (DisabledLabel, DisabledFill, "label on a disabled button"),
        (Gold, Background, "gold text (scores) on the background"),
        (Accent, Background, "accent text on the background"),
        (TextOnAccent, Gold, "text on a gold badge"),
        (TextPrimary, AccentStrong, "text on a strong accent"),
    ];

    /// <summary>(shape, background, what) pairs for shapes that carry meaning: at least 3 : 1.</summary>
    public static readonly (Color Foreground, Color Background, string What)[] ShapePairs =
    [
        (ButtonFill, Background, "primary button on the background"),
        (ButtonFill, Surface, "primary button on a panel"),
        (FocusRing, Background, "focus ring on the background"),
        (FocusRing, Surface, "focus ring on a panel"),
        (FocusRing, ButtonSecondaryFill, "focus ring against a secondary button"),
        (HoverRing.WithAlpha(1f), Background, "hover ring on the background"),
        (ToggleOn, Surface, "toggle on"),
        (ToggleOff, Surface, "toggle off"),
        (Gold, Background, "earned star"),
        (AccentStrong, DialogSurface, "accent shape in a dialog"),
        (GoldOnLight, DialogSurface, "earned star in a dialog"),
        (Danger, Background, "warning shape"),
    ];

    // Type sizes in world units of a size-5 orthographic camera (the window's height is 10 units).
    public const float TitleSize = 0.9f;
    public const float HeadingSize = 0.5f;
    public const float BodySize = 0.36f;
    public const float LabelSize = 0.34f;
    public const float CaptionSize = 0.26f;

    // Type sizes in pixels for canvas texts on the reference canvas.
    public const int TitlePixels = 48;
    public const int HeadingPixels = 30;
    public const int BodyPixels = 22;
    public const int CaptionPixels = 17;

    // Spacing, world units.
    public const float SpaceSmall = 0.15f;
    public const float SpaceMedium = 0.3f;
    public const float SpaceLarge = 0.6f;
    public const float ButtonHeight = 0.8f;
    public const float ButtonCornerRadius = 0.4f;
    public const float FocusRingWidth = 0.08f;
    public const float FocusRingGap = 0.08f;
    public const float HoverRingWidth = 0.05f;

    // Focus and hover scale (1 is the resting size), pressed shrink.
    public const float FocusScale = 1.06f;
    public const float HoverScale = 1.03f;
    public const float PressedScale = 0.96f;

    // Motion, seconds. Everything the player waits on runs in 150-300 ms.
    public const float FastSeconds = 0.15f;
    public const float NormalSeconds = 0.2f;
    public const float SlowSeconds = 0.3f;
    public static readonly Ease EnterEase = Ease.OutCubic;
    public static readonly Ease ExitEase = Ease.InCubic;
    public static readonly Ease MoveEase = Ease.OutQuad;

    /// <summary>WCAG 2 contrast ratio between two opaque colours, 1 to 21.</summary>
    public static float ContrastRatio(Color a, Color b)
    {
        var la = RelativeLuminance(a);
        var lb = RelativeLuminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    public static float RelativeLuminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    private static float Linear(float channel) => channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
