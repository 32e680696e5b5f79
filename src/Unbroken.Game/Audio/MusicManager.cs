using Unbroken.Engine.Audio;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Game.Progress;

namespace Unbroken.Game.Audio;

/// <summary>
/// Plays the background music: one looping track at a time on the audio source of its own object. The
/// switch and play state are class-wide so they outlive any instance. Music is on unless "musicIsOn"
/// holds exactly "false" (effects read their key the other way round: on only for exactly "true").
/// </summary>
public class MusicManager : Component
{
    public const string MusicIsOnKey = "musicIsOn";
    public const string MusicVolumeKey = "musicVolume";

    public static MusicManager? mInstance;

    /// <summary>The music source was started by <see cref="TurnOn"/> and not stopped since.</summary>
    public static bool mAudioHasBegin;

    public static bool mIsOn = true;
    public static bool mWasOnBeforeLosingFocus = true;

    public AudioClip?[] defaultMusicAudioClip = [];
    // Kept: part of the scenes' contract; nothing in this game fills or reads it.
    public AudioClip?[] levelMusic = [];
    public float globalVolume = 1f;

    /// <summary>Draws the default track; replace with a seeded one in tests.</summary>
    public Random random = new();

    public static MusicManager? GetInstance() => IsLive(mInstance) ? mInstance : null;

    private static bool IsLive(MusicManager? manager) =>
        manager is { IsDestroyed: false, SceneObject.IsDestroyPending: false } && manager.World == World.CurrentOrNull;

    protected override void OnCreate()
    {
        var stored = World.Prefs.HasKey(MusicIsOnKey) ? World.Prefs.GetString(MusicIsOnKey, "") : null;
        mIsOn = stored != "false";
        mWasOnBeforeLosingFocus = mIsOn;
        Log.Info($"MusicManager::OnCreate \"{MusicIsOnKey}\"={(stored is null ? "absent" : "\"" + stored + "\"")}");
        if (IsLive(mInstance) && mInstance != this)
        {
            Log.Info("MusicManager Destroying new instance");
            Destroy(SceneObject);
            return;
        }
        Log.Info("MusicManager Assigning instance");
        mInstance = this;
        globalVolume = StoredValues.Volume(World.Prefs, MusicVolumeKey);
        SceneObject.SurvivesSceneLoads = true;
    }

    protected override void OnStart()
    {
        if (mIsOn)
        {
            TurnOn(true, true);
        }
    }

    protected override void OnDestroy()
    {
        if (mInstance == this)
        {
            mInstance = null;
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            TurnOn(mWasOnBeforeLosingFocus, false);
        }
        else
        {
            mWasOnBeforeLosingFocus = mIsOn;
            TurnOn(false, false);
        }
    }

    /// <summary>Turning on while the music has begun changes nothing: no restart, no new volume.</summary>
    public void TurnOn(bool shouldTurnOn, bool shouldSaveToPref)
    {
        Log.Info($"MusicManager::TurnOn shouldTurnOn={shouldTurnOn} shouldSaveToPref={shouldSaveToPref} mAudioHasBegin={mAudioHasBegin}");
        mIsOn = shouldTurnOn;
        if (shouldSaveToPref)
        {
            World.Prefs.SetString(MusicIsOnKey, shouldTurnOn ? "true" : "false");
        }
        if (!shouldTurnOn)
        {
            StopMusic();
            return;
        }
        var source = GetAudioSource();
        if (mAudioHasBegin || source is null)
        {
            return;
        }
        mAudioHasBegin = true;
        source.Volume = globalVolume;
        source.Play();
    }

    /// <summary>Back to a fresh install's music (on, full volume) without writing: the store was just emptied.</summary>
    public static void ForgetSettings()
    {
        mWasOnBeforeLosingFocus = true;
        if (GetInstance() is not { } live)
        {
            mIsOn = true;
            return;
        }
        live.globalVolume = 1f;
        if (live.GetAudioSource() is { } source)
        {
            source.Volume = 1f;
        }
        live.TurnOn(true, false);
    }

    public bool IsOn() => mIsOn;

    public bool IsPlaying() => mAudioHasBegin;

    public AudioSource? GetAudioSource() => GetComponent<AudioSource>();

    public AudioClip? GetPlayingAudioClip() => mAudioHasBegin ? GetAudioSource()?.Clip : null;

    /// <summary>The track already playing keeps its volume until it is started again.</summary>
    public void SetGlobalVolume(float volume)
    {
        globalVolume = volume;
        World.Prefs.SetFloat(MusicVolumeKey, volume);
    }

    /// <summary>A default track drawn at random starts from its beginning when music is on; with no default tracks the current clip stays.</summary>
    public void SwapToDefaultMusic()
    {
        GetAudioSource()?.Stop();
        if (Live.GetAudioSource() is { } source)
        {
            if (defaultMusicAudioClip.Length > 0)
            {
                source.Clip = defaultMusicAudioClip[random.Next(defaultMusicAudioClip.Length)];
            }
            source.Loop = true;
        }
        mAudioHasBegin = false;
        TurnOn(mIsOn, false);
    }

    public void SwapMusic(AudioClip? musicClip)
    {
        if (Live.GetAudioSource() is { } source)
        {
            // A new clip starts from its beginning, not at the position the old one had reached.
            source.Stop();
            source.Clip = musicClip;
            source.Loop = true;
        }
        mAudioHasBegin = false;
        TurnOn(mIsOn, false);
    }

    public void StopMusic()
    {
        if (!mAudioHasBegin)
        {
            return;
        }
        mAudioHasBegin = false;
        GetAudioSource()?.Stop();
    }

    private MusicManager Live => GetInstance() ?? this;
}
