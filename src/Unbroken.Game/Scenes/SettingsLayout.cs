using System.Numerics;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// Where everything of the settings screen stands (world units, from the view's centre). A slider's slot is
/// where its track starts, its label to the left of it; left and right change a slider's value, so those
/// lists are empty. The other neighbours follow from the places, in reading order.
/// </summary>
public sealed record SettingsLayout
{
    public const float SliderWidth = 5.2f;

    public static readonly Vector2 WideButton = new(4.2f, UI.Theme.ButtonHeight);

    public static SettingsLayout Default { get; } = new();

    /// <summary>World units: how wide the content is with a margin; a narrow window need show no more across.</summary>
    public float NarrowWidth { get; init; } = 10.4f;

    /// <summary>How far the rows may spread apart in a tall window.</summary>
    public float MaxSpread { get; init; } = 1.3f;

    public LayoutSlot Title { get; init; } = new("Title", new(0, 4.1f), Label: "Settings");

    public LayoutSlot EffectsVolume { get; init; } = new("EffectsVolume", new(-1.2f, 2.7f), new(SliderWidth, 0.6f), "Effects volume") { Left = [], Right = [] };

    public LayoutSlot MusicVolume { get; init; } = new("MusicVolume", new(-1.2f, 1.6f), new(SliderWidth, 0.6f), "Music volume") { Left = [], Right = [] };

    /// <summary>From the slider's place to its label's right edge.</summary>
    public Vector2 SliderLabelOffset { get; init; } = new(-0.5f, 0);

    public LayoutSlot SoundToggle { get; init; } = new("SoundToggle", new(-2.0f, 0.4f), KitWidgets.ToggleSize, "Sound");

    public LayoutSlot MusicToggle { get; init; } = new("MusicToggle", new(2.0f, 0.4f), KitWidgets.ToggleSize, "Music");

    public LayoutSlot Consent { get; init; } = new("ConsentButton", new(-2.4f, -0.9f), WideButton, "ADS CONSENT");

    public LayoutSlot Privacy { get; init; } = new("PrivacyButton", new(2.4f, -0.9f), WideButton, "PRIVACY POLICY");

    public LayoutSlot Erase { get; init; } = new("EraseButton", new(-2.4f, -2.1f), WideButton, "ERASE PROGRESS");

    /// <summary>Steps through the themes; its label names the one in use ("THEME: DARK").</summary>
    public LayoutSlot Theme { get; init; } = new("ThemeButton", new(2.4f, -2.1f), WideButton, "THEME");

    /// <summary>Empty until progress is erased; then it says so between ERASE PROGRESS and BACK.</summary>
    public LayoutSlot Erased { get; init; } = new("ErasedNotice", new(-2.4f, -2.8f));

    public LayoutSlot Back { get; init; } = new("BackButton", new(0, -3.5f), new(3f, UI.Theme.ButtonHeight), "BACK");

    public LayoutSlot Keys { get; init; } = new("Keys", new(0, -4.5f), Label: "Up / Down: choose  ·  Left / Right: volume  ·  Enter: select  ·  Esc: back");

    /// <summary>Everything the focus moves between.</summary>
    public IReadOnlyList<LayoutSlot> Focusable => [EffectsVolume, MusicVolume, SoundToggle, MusicToggle, Consent, Privacy, Erase, Theme, Back];
}
