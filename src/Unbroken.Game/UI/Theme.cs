using Unbroken.Engine.Rendering;
using Unbroken.Engine.Tweening;

namespace Unbroken.Game.UI;

/// <summary>
/// The one look of every screen: the palette in use (<see cref="Current"/>, one of <see cref="Palette.All"/>),
/// type sizes, spacing and motion. Scene builders read colours from here when they build, so a screen
/// built after the palette changed takes the new colours; none carries colour values of its own.
/// <para>
/// Contrast (WCAG 2 relative luminance): every text colour meets 4.5 : 1 on the surfaces it is drawn on,
/// every shape that tells something (button, ring, star, track) meets 3 : 1 against its surface; the pairs
/// are listed in <see cref="Palette.TextPairs"/> and <see cref="Palette.ShapePairs"/> and checked for every palette by a test. No state is
/// told by colour alone: focus adds <see cref="FocusRingWidth"/> and <see cref="FocusScale"/>, the pressed
/// look shrinks, a disabled control is hatched and dimmed and reads "off" in its label where it has one.
/// </para>
/// </summary>
public static class Theme
{
    /// <summary>The palette every screen reads; set at start from the stored choice and when Settings changes it.</summary>
    public static Palette Current { get; private set; } = Palette.Dark;

    /// <summary>Makes <paramref name="palette"/> the one in use; screens built from now on take its colours.</summary>
    public static void Use(Palette palette)
    {
        Current = palette;
    }

    /// <summary>Part of <see cref="ClassWideState.Reset"/>: a fresh process starts dark.</summary>
    internal static void ResetClassWideState() => Current = Palette.Dark;

    public static Color Background => Current.Background;
    public static Color Surface => Current.Surface;
    public static Color SurfaceRaised => Current.SurfaceRaised;
    public static Color DialogSurface => Current.DialogSurface;
    public static Color Scrim => Current.Scrim;
    public static Color[] BackgroundColors => Current.BackgroundColors;
    public static Color TextPrimary => Current.TextPrimary;
    public static Color TextSecondary => Current.TextSecondary;
    public static Color TextOnLight => Current.TextOnLight;
    public static Color TextOnLightSecondary => Current.TextOnLightSecondary;
    public static Color TextOnAccent => Current.TextOnAccent;
    public static Color Accent => Current.Accent;
    public static Color AccentStrong => Current.AccentStrong;
    public static Color Gold => Current.Gold;
    public static Color GoldOnLight => Current.GoldOnLight;
    public static Color Danger => Current.Danger;
    public static Color Success => Current.Success;
    public static Color ButtonFill => Current.ButtonFill;
    public static Color ButtonLabel => Current.ButtonLabel;
    public static Color ButtonSecondaryFill => Current.ButtonSecondaryFill;
    public static Color ButtonSecondaryLabel => Current.ButtonSecondaryLabel;
    public static Color FocusRing => Current.FocusRing;
    public static Color HoverRing => Current.HoverRing;
    public static Color DisabledFill => Current.DisabledFill;
    public static Color DisabledLabel => Current.DisabledLabel;
    public static Color ToggleOn => Current.ToggleOn;
    public static Color ToggleOff => Current.ToggleOff;

    public static Color LineRail => Current.LineRail;
    public static Color LineDrawn => Current.LineDrawn;
    public static Color LineCore => Current.LineCore;
    public static Color Arrow => Current.Arrow;
    public static Color ArrowEdge => Current.ArrowEdge;
    public static Color Dot => Current.Dot;
    public static Color DotRim => Current.DotRim;
    public static Color Cursor => Current.Cursor;
    public static Color CursorEdge => Current.CursorEdge;
    public static Color HudButton => Current.HudButton;
    public static Color HudLabel => Current.HudLabel;
    public static Color NoticeBar => Current.NoticeBar;
    public static Color NoticePanel => Current.NoticePanel;
    public static Color NoticeButton => Current.NoticeButton;
    public static Color NoticeText => Current.NoticeText;
    public static Color PageBackground => Current.PageBackground;
    public static Color PageBar => Current.PageBar;
    public static Color PageText => Current.PageText;
    public static Color PageLink => Current.PageLink;

    /// <summary>The text pairs of the palette in use (see <see cref="Palette.TextPairs"/>).</summary>
    public static IReadOnlyList<(Color Foreground, Color Background, string What)> TextPairs => Current.TextPairs;

    /// <summary>The shape pairs of the palette in use (see <see cref="Palette.ShapePairs"/>).</summary>
    public static IReadOnlyList<(Color Foreground, Color Background, string What)> ShapePairs => Current.ShapePairs;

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
