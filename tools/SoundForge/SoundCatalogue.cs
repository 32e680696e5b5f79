/*
 * Lists every sound the tool writes, pairing a folder and name with a function that produces the
 * samples. Effects synthesise directly, while tracks compose a score and pass it to the loop
 * renderer. Folder and name become the output path, so a name must be unique within its list.
 */
using SoundForge.Effects;
using SoundForge.Music;

namespace SoundForge;

public static class SoundCatalogue
{
    public const int MusicSampleRateHz = 22050;

    public static IReadOnlyList<ForgedSound> Effects { get; } =
    [
        Effect("button_click", EffectSounds.ButtonClick),
        Effect("connect", EffectSounds.Connect),
        Effect("refused", EffectSounds.Refused),
        Effect("no_more_moves", EffectSounds.NoMoreMoves),
        Effect("level_finished", EffectSounds.LevelFinished),
        Effect("star", EffectSounds.Star),
        Effect("menu_slide", EffectSounds.MenuSlide),
        Effect("popup_open", EffectSounds.PopupOpen),
        Effect("nav_tick", EffectSounds.NavTick),
        Effect("score_tick", EffectSounds.ScoreTick),
    ];

    public static IReadOnlyList<ForgedSound> Music { get; } =
    [
        Track(CalmGarden.Name, CalmGarden.Compose),
        Track(SoftTide.Name, SoftTide.Compose),
        Track(EveningLights.Name, EveningLights.Compose),
    ];

    public static IEnumerable<ForgedSound> All => Effects.Concat(Music);

    private static ForgedSound Effect(string name, Func<double[]> synthesise) =>
        new("sounds", name, EffectSounds.SampleRateHz, synthesise);

    /// <summary>
    /// Composing and rendering wait inside the lambda, so building the catalogue does neither. The
    /// same rate goes to the renderer and the entry, keeping pitch and file header in agreement.
    /// </summary>
    private static ForgedSound Track(string name, Func<Score> compose) =>
        new("music", name, MusicSampleRateHz, () => LoopRenderer.Render(compose(), MusicSampleRateHz));
}
