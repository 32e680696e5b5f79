using Unbroken.Engine.Audio;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;

namespace Unbroken.Game.Audio;

/// <summary>
/// The game's clips from content and the two audio managers built from them. Scene builders call
/// <see cref="EnsureManagers"/>; the first scene makes the managers and later scenes find them alive. A
/// clip that is missing from content is null, and everything that would play it stays silent.
/// </summary>
public sealed class GameAudio
{
    private readonly AudioClipLibrary clips;
    private readonly string musicDirectory;
    private readonly Random random;
    private readonly Lazy<AudioClip[]> defaultMusic;

    /// <param name="random">Draws the first track; cosmetic only.</param>
    public GameAudio(AudioClipLibrary clips, string contentDirectory, Random? random = null)
    {
        this.clips = clips;
        musicDirectory = Path.Combine(contentDirectory, "music");
        this.random = random ?? new Random();
        // Thread-safe: the content may be read ahead on a worker thread while the window opens.
        defaultMusic = new Lazy<AudioClip[]>(LoadMusic, LazyThreadSafetyMode.ExecutionAndPublication);
        ButtonClick = clips.GetSound("button_click");
        Connect = clips.GetSound("connect");
        Refused = clips.GetSound("refused");
        NoMoreMoves = clips.GetSound("no_more_moves");
        LevelFinished = clips.GetSound("level_finished");
        Star = clips.GetSound("star");
        MenuSlide = clips.GetSound("menu_slide");
        PopupOpen = clips.GetSound("popup_open");
        NavTick = clips.GetSound("nav_tick");
        ScoreTick = clips.GetSound("score_tick");
    }

    public AudioClip? ButtonClick { get; }
    public AudioClip? Connect { get; }
    public AudioClip? Refused { get; }
    public AudioClip? NoMoreMoves { get; }
    public AudioClip? LevelFinished { get; }
    public AudioClip? Star { get; }
    public AudioClip? MenuSlide { get; }
    public AudioClip? PopupOpen { get; }
    public AudioClip? NavTick { get; }
    public AudioClip? ScoreTick { get; }

    /// <summary>Every track in content/music, by file name; each checked on first use and decoded when it first plays (they are large).</summary>
    public IReadOnlyList<AudioClip> DefaultMusic => defaultMusic.Value;

    /// <summary>
    /// Checks the tracks and draws the one the music will start with (for a worker thread while the window
    /// opens). Its samples are decoded only for a device that cannot stream its file (see AudioClip.SourceFile),
    /// so the first scene finds it ready either way.
    /// </summary>
    public void PrepareFirstTrack(bool decode)
    {
        AudioClip track;
        lock (random)
        {
            var tracks = DefaultMusic;
            if (tracks.Count == 0)
            {
                return;
            }
            firstTrack ??= random.Next(tracks.Count);
            track = tracks[firstTrack.Value];
        }
        if (decode)
        {
            _ = track.Samples;
        }
    }

    private int? firstTrack;

    /// <summary>The track the music starts with: the one drawn ahead if any, else a fresh draw.</summary>
    private int DrawFirstTrack(int count)
    {
        lock (random)
        {
            var index = firstTrack ?? random.Next(count);
            firstTrack = null;
            return index;
        }
    }

    private AudioClip[] LoadMusic()
    {
        string[] files;
        try
        {
            files = Directory.Exists(musicDirectory) ? Directory.GetFiles(musicDirectory, "*.wav") : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"GameAudio::LoadMusic cannot list the music folder: {e.Message}");
            files = [];
        }
        Array.Sort(files, StringComparer.Ordinal);
        var tracks = new List<AudioClip>(files.Length);
        foreach (var file in files)
        {
            if (clips.GetMusic(Path.GetFileNameWithoutExtension(file)) is { } clip)
            {
                tracks.Add(clip);
            }
        }
        if (tracks.Count == 0)
        {
            Log.Warning("GameAudio::LoadMusic no music tracks in content; the game runs without music");
        }
        return tracks.ToArray();
    }

    /// <summary>Makes the effects and music managers when the world has none alive; returns the live ones.</summary>
    public (SoundFxManager Sound, MusicManager Music) EnsureManagers(World world)
    {
        var sound = SoundFxManager.GetInstance() ?? world.FindObjectOfType<SoundFxManager>() ?? CreateSoundManager(world);
        var music = MusicManager.GetInstance() ?? world.FindObjectOfType<MusicManager>() ?? CreateMusicManager(world);
        return (sound, music);
    }

    private SoundFxManager CreateSoundManager(World world)
    {
        var o = world.CreateObject("SoundFxManager");
        return o.Add(new SoundFxManager
        {
            popupOpenSound = PopupOpen,
            joystickNavSound = NavTick,
            buttonClickSound = ButtonClick,
            levelClearSound = LevelFinished,
            levelFailSound = NoMoreMoves,
            menuSlidingSound = MenuSlide,
            scoreSound = ScoreTick,
        });
    }

    private MusicManager CreateMusicManager(World world)
    {
        var tracks = DefaultMusic;
        var o = world.CreateObject("MusicManager");
        o.Add(new AudioSource { Loop = true, Clip = tracks.Count > 0 ? tracks[DrawFirstTrack(tracks.Count)] : null });
        return o.Add(new MusicManager { defaultMusicAudioClip = [.. tracks] });
    }
}
