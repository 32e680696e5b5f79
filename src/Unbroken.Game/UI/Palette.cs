using Unbroken.Engine.Rendering;

namespace Unbroken.Game.UI;

/// <summary>
/// One set of colours for every screen: surfaces, text, accents, controls, the play screen's figure and
/// backdrops, the problem notices and the page viewer. <see cref="Theme"/> serves the one in use; the three
/// that ship are <see cref="Dark"/>, <see cref="Light"/> and <see cref="HighContrast"/>.
/// <para>
/// Contrast (WCAG 2 relative luminance): every text colour meets 4.5 : 1 on the surfaces it is drawn on and
/// every shape that tells something meets 3 : 1 against its surface, in every palette; the pairs are
/// <see cref="TextPairs"/> and <see cref="ShapePairs"/>, and a test checks each palette.
/// </para>
/// </summary>
public sealed record Palette
{
    /// <summary>The stored preference value and the name shown in Settings.</summary>
    public required string Key { get; init; }
    public required string Name { get; init; }

    // Surfaces. The play screen's backdrop is one of BackgroundColors, picked per level.
    public required Color Background { get; init; }
    public required Color Surface { get; init; }
    public required Color SurfaceRaised { get; init; }
    public required Color DialogSurface { get; init; }
    public required Color Scrim { get; init; }
    public required Color[] BackgroundColors { get; init; }

    // Text.
    public required Color TextPrimary { get; init; }
    public required Color TextSecondary { get; init; }
    public required Color TextOnLight { get; init; }
    public required Color TextOnLightSecondary { get; init; }
    public required Color TextOnAccent { get; init; }

    // Accents.
    public required Color Accent { get; init; }
    public required Color AccentStrong { get; init; }
    public required Color Gold { get; init; }
    public required Color GoldOnLight { get; init; }
    public required Color Danger { get; init; }
    public required Color Success { get; init; }

    // Controls.
    public required Color ButtonFill { get; init; }
    public required Color ButtonLabel { get; init; }
    public required Color ButtonSecondaryFill { get; init; }
    public required Color ButtonSecondaryLabel { get; init; }
    public required Color FocusRing { get; init; }
    public required Color HoverRing { get; init; }
    public required Color DisabledFill { get; init; }
    public required Color DisabledLabel { get; init; }
    public required Color ToggleOn { get; init; }
    public required Color ToggleOff { get; init; }

    // The figure: undrawn rail, drawn line and its bright core, one-way arrows, dots, the key cursor.
    public required Color LineRail { get; init; }
    public required Color LineDrawn { get; init; }
    public required Color LineCore { get; init; }
    public required Color Arrow { get; init; }
    public required Color ArrowEdge { get; init; }
    public required Color Dot { get; init; }
    public required Color DotRim { get; init; }
    public required Color Cursor { get; init; }
    public required Color CursorEdge { get; init; }

    // The play screen's buttons along the bottom.
    public required Color HudButton { get; init; }
    public required Color HudLabel { get; init; }

    // Problem notices: the strip over a screen, the panel of a level that cannot be played, its buttons.
    public required Color NoticeBar { get; init; }
    public required Color NoticePanel { get; init; }
    public required Color NoticeButton { get; init; }
    public required Color NoticeText { get; init; }

    // The page viewer (policy pages, credits): page, its top bar, text and links (links are underlined too).
    public required Color PageBackground { get; init; }
    public required Color PageBar { get; init; }
    public required Color PageText { get; init; }
    public required Color PageLink { get; init; }

    /// <summary>Ad cards show the colours their creative names (checked for contrast when read); else the palette's.</summary>
    public bool AdsKeepTheirColours { get; init; }

    /// <summary>(foreground, background, what) pairs that carry text: at least 4.5 : 1.</summary>
    public IReadOnlyList<(Color Foreground, Color Background, string What)> TextPairs =>
    [
        (TextPrimary, Background, "primary text on the background"),
        (TextPrimary, Surface, "primary text on a panel"),
        (TextSecondary, Background, "secondary text on the background"),
        (TextSecondary, Surface, "secondary text on a panel"),
        (TextOnLight, DialogSurface, "text on a light card"),
        (TextOnLightSecondary, DialogSurface, "secondary text on a light card"),
        (ButtonLabel, ButtonFill, "label on a primary button"),
        (ButtonSecondaryLabel, ButtonSecondaryFill, "label on a secondary button"),
        (DisabledLabel, DisabledFill, "label on a disabled button"),
        (Gold, Background, "gold text (scores) on the background"),
        (Gold, Surface, "gold text on a panel"),
        (Accent, Background, "accent text on the background"),
        (TextOnAccent, Gold, "text on a gold badge"),
        (TextOnAccent, ToggleOn, "ON on a switch"),
        (DialogSurface, AccentStrong, "light text on a strong accent"),
        (HudLabel, HudButton, "label on a play-screen button"),
        (NoticeText, NoticeBar.WithAlpha(1f), "text on a problem strip"),
        (NoticeText, NoticePanel.WithAlpha(1f), "text on a problem panel"),
        (NoticeText, NoticeButton, "label on a problem panel's button"),
        (PageText, PageBackground, "page text"),
        (PageLink, PageBackground, "link on a page"),
        (PageText, PageBar, "page bar text"),
    ];

    /// <summary>(shape, background, what) pairs for shapes that carry meaning: at least 3 : 1.</summary>
    public IReadOnlyList<(Color Foreground, Color Background, string What)> ShapePairs =>
    [
        (ButtonFill, Background, "primary button on the background"),
        (ButtonFill, Surface, "primary button on a panel"),
        (FocusRing, Background, "focus ring on the background"),
        (FocusRing, Surface, "focus ring on a panel"),
        (FocusRing, ButtonSecondaryFill, "focus ring against a secondary button"),
        (HoverRing.WithAlpha(1f), Background, "hover ring on the background"),
        (ToggleOn, Surface, "switch on"),
        (ToggleOff, Surface, "switch off"),
        (Gold, Background, "earned star"),
        (Gold, Surface, "earned star on a panel"),
        (TextSecondary, Surface, "star outline on a panel"),
        (Accent, SurfaceRaised, "slider fill on its track"),
        (Accent, Background, "loading dots"),
        (AccentStrong, DialogSurface, "accent shape on a light card"),
        (GoldOnLight, DialogSurface, "earned star on a light card"),
        (Danger, Background, "warning shape"),
        (PageText, PageBackground, "focus ring on a page"),
    ];

    /// <summary>Shapes of the play screen that must read on every backdrop colour (3 : 1).</summary>
    public IReadOnlyList<(Color Foreground, string What)> BackdropShapes =>
    [
        (LineRail, "undrawn line"),
        (LineDrawn, "drawn line"),
        (Dot, "dot"),
        (Accent, "stroke highlight"),
        (Danger, "refused ring"),
        (Cursor, "cursor"),
        (HudButton, "play-screen button"),
        (FocusRing, "focus ring"),
    ];

    /// <summary>Texts of the play screen that must read on every backdrop colour (4.5 : 1).</summary>
    public IReadOnlyList<(Color Foreground, string What)> BackdropTexts =>
    [
        (TextPrimary, "level, clock and messages"),
        (TextSecondary, "help line"),
        (Gold, "star target"),
    ];

    /// <summary>Today's look: deep blue-grey surfaces, light text, cyan and gold.</summary>
    public static Palette Dark { get; } = new()
    {
        Key = "dark",
        Name = "DARK",
        AdsKeepTheirColours = true,
        Background = Color.FromBytes(34, 40, 58),
        Surface = Color.FromBytes(48, 56, 80),
        SurfaceRaised = Color.FromBytes(62, 72, 100),
        DialogSurface = Color.FromBytes(248, 249, 252),
        Scrim = Color.FromBytes(0, 0, 0, 153),
        BackgroundColors =
        [
            Color.FromBytes(34, 40, 58), Color.FromBytes(28, 48, 60), Color.FromBytes(46, 36, 62),
            Color.FromBytes(26, 50, 48), Color.FromBytes(52, 38, 48), Color.FromBytes(38, 44, 70),
        ],
        TextPrimary = Color.FromBytes(244, 246, 250),
        TextSecondary = Color.FromBytes(182, 192, 212),
        TextOnLight = Color.FromBytes(34, 40, 58),
        TextOnLightSecondary = Color.FromBytes(82, 90, 110),
        TextOnAccent = Color.FromBytes(14, 22, 34),
        Accent = Color.FromBytes(0, 196, 214),
        AccentStrong = Color.FromBytes(0, 122, 140),
        Gold = Color.FromBytes(255, 204, 72),
        GoldOnLight = Color.FromBytes(176, 120, 0),
        Danger = Color.FromBytes(255, 120, 112),
        Success = Color.FromBytes(112, 220, 140),
        ButtonFill = Color.FromBytes(0, 196, 214),
        ButtonLabel = Color.FromBytes(14, 22, 34),
        ButtonSecondaryFill = Color.FromBytes(86, 98, 130),
        ButtonSecondaryLabel = Color.FromBytes(244, 246, 250),
        FocusRing = Color.FromBytes(255, 214, 92),
        HoverRing = Color.FromBytes(244, 246, 250, 200),
        DisabledFill = Color.FromBytes(74, 80, 98),
        DisabledLabel = Color.FromBytes(206, 210, 220),
        ToggleOn = Color.FromBytes(112, 220, 140),
        ToggleOff = Color.FromBytes(150, 160, 182),
        LineRail = Color.FromBytes(122, 122, 122),
        LineDrawn = Color.FromBytes(0, 196, 214),
        LineCore = Color.FromBytes(224, 252, 255),
        Arrow = Color.FromBytes(244, 246, 250),
        ArrowEdge = Color.FromBytes(20, 24, 36),
        Dot = Color.FromBytes(244, 246, 250),
        DotRim = Color.FromBytes(60, 66, 84),
        Cursor = Color.White,
        CursorEdge = Color.FromBytes(12, 14, 22),
        HudButton = Color.FromBytes(176, 186, 206),
        HudLabel = Color.FromBytes(20, 24, 36),
        NoticeBar = Color.FromBytes(120, 24, 24, 235),
        NoticePanel = Color.FromBytes(14, 16, 26, 240),
        NoticeButton = Color.FromBytes(0, 122, 138),
        NoticeText = Color.White,
        PageBackground = Color.FromBytes(48, 56, 80),
        PageBar = Color.FromBytes(62, 72, 100),
        PageText = Color.FromBytes(244, 246, 250),
        PageLink = Color.FromBytes(128, 212, 255),
    };

    /// <summary>Pale surfaces with dark text; accents deepened so they keep their contrast on white.</summary>
    public static Palette Light { get; } = new()
    {
        Key = "light",
        Name = "LIGHT",
        Background = Color.FromBytes(236, 239, 245),
        Surface = Color.FromBytes(255, 255, 255),
        SurfaceRaised = Color.FromBytes(204, 210, 224),
        DialogSurface = Color.FromBytes(255, 255, 255),
        Scrim = Color.FromBytes(20, 26, 40, 110),
        BackgroundColors =
        [
            Color.FromBytes(236, 239, 245), Color.FromBytes(226, 238, 242), Color.FromBytes(238, 232, 244),
            Color.FromBytes(228, 240, 234), Color.FromBytes(244, 234, 236), Color.FromBytes(230, 234, 246),
        ],
        TextPrimary = Color.FromBytes(20, 26, 40),
        TextSecondary = Color.FromBytes(72, 80, 102),
        TextOnLight = Color.FromBytes(20, 26, 40),
        TextOnLightSecondary = Color.FromBytes(72, 80, 102),
        TextOnAccent = Color.White,
        Accent = Color.FromBytes(0, 102, 120),
        AccentStrong = Color.FromBytes(0, 84, 100),
        Gold = Color.FromBytes(134, 88, 0),
        GoldOnLight = Color.FromBytes(134, 88, 0),
        Danger = Color.FromBytes(186, 28, 36),
        Success = Color.FromBytes(0, 116, 58),
        ButtonFill = Color.FromBytes(0, 102, 120),
        ButtonLabel = Color.White,
        ButtonSecondaryFill = Color.FromBytes(206, 212, 226),
        ButtonSecondaryLabel = Color.FromBytes(20, 26, 40),
        FocusRing = Color.FromBytes(166, 62, 0),
        HoverRing = Color.FromBytes(20, 26, 40, 200),
        DisabledFill = Color.FromBytes(214, 217, 224),
        DisabledLabel = Color.FromBytes(70, 74, 86),
        ToggleOn = Color.FromBytes(0, 116, 58),
        ToggleOff = Color.FromBytes(96, 104, 124),
        LineRail = Color.FromBytes(112, 118, 130),
        LineDrawn = Color.FromBytes(0, 102, 120),
        LineCore = Color.FromBytes(186, 238, 246),
        Arrow = Color.White,
        ArrowEdge = Color.FromBytes(20, 26, 40),
        Dot = Color.FromBytes(30, 36, 52),
        DotRim = Color.FromBytes(214, 220, 232),
        Cursor = Color.FromBytes(20, 26, 40),
        CursorEdge = Color.White,
        HudButton = Color.FromBytes(48, 56, 80),
        HudLabel = Color.White,
        NoticeBar = Color.FromBytes(176, 28, 36, 240),
        NoticePanel = Color.FromBytes(30, 36, 52, 245),
        NoticeButton = Color.FromBytes(0, 102, 120),
        NoticeText = Color.White,
        PageBackground = Color.FromBytes(255, 255, 255),
        PageBar = Color.FromBytes(226, 232, 242),
        PageText = Color.FromBytes(20, 26, 40),
        PageLink = Color.FromBytes(0, 84, 166),
    };

    /// <summary>Black surfaces, white text, bright cyan, yellow and green, and outlined panels.</summary>
    public static Palette HighContrast { get; } = new()
    {
        Key = "high-contrast",
        Name = "HIGH CONTRAST",
        Background = Color.Black,
        Surface = Color.FromBytes(14, 14, 14),
        SurfaceRaised = Color.FromBytes(110, 110, 110),
        DialogSurface = Color.White,
        Scrim = Color.FromBytes(0, 0, 0, 210),
        BackgroundColors =
        [
            Color.Black, Color.FromBytes(0, 12, 22), Color.FromBytes(14, 0, 20),
            Color.FromBytes(0, 16, 12), Color.FromBytes(18, 6, 6), Color.FromBytes(8, 8, 24),
        ],
        TextPrimary = Color.White,
        TextSecondary = Color.FromBytes(224, 224, 224),
        TextOnLight = Color.Black,
        TextOnLightSecondary = Color.FromBytes(48, 48, 48),
        TextOnAccent = Color.Black,
        Accent = Color.FromBytes(0, 232, 255),
        AccentStrong = Color.FromBytes(0, 84, 104),
        Gold = Color.FromBytes(255, 220, 0),
        GoldOnLight = Color.FromBytes(122, 80, 0),
        Danger = Color.FromBytes(255, 112, 112),
        Success = Color.FromBytes(64, 255, 128),
        ButtonFill = Color.FromBytes(0, 232, 255),
        ButtonLabel = Color.Black,
        ButtonSecondaryFill = Color.FromBytes(96, 96, 96),
        ButtonSecondaryLabel = Color.White,
        FocusRing = Color.FromBytes(255, 220, 0),
        HoverRing = Color.White,
        DisabledFill = Color.FromBytes(44, 44, 44),
        DisabledLabel = Color.FromBytes(200, 200, 200),
        ToggleOn = Color.FromBytes(64, 255, 128),
        ToggleOff = Color.FromBytes(210, 210, 210),
        LineRail = Color.FromBytes(150, 150, 150),
        LineDrawn = Color.FromBytes(0, 232, 255),
        LineCore = Color.White,
        Arrow = Color.White,
        ArrowEdge = Color.Black,
        Dot = Color.White,
        DotRim = Color.FromBytes(40, 40, 40),
        Cursor = Color.White,
        CursorEdge = Color.Black,
        HudButton = Color.White,
        HudLabel = Color.Black,
        NoticeBar = Color.FromBytes(150, 0, 0),
        NoticePanel = Color.Black,
        NoticeButton = Color.FromBytes(0, 84, 104),
        NoticeText = Color.White,
        PageBackground = Color.Black,
        PageBar = Color.FromBytes(24, 24, 24),
        PageText = Color.White,
        PageLink = Color.FromBytes(0, 232, 255),
    };

    /// <summary>The palettes in the order Settings offers them.</summary>
    public static IReadOnlyList<Palette> All { get; } = [Dark, Light, HighContrast];

    /// <summary>The palette stored as <paramref name="key"/> (case does not matter); null when none is.</summary>
    public static Palette? ByKey(string key) => All.FirstOrDefault(p => string.Equals(p.Key, key.Trim(), StringComparison.OrdinalIgnoreCase));
}
