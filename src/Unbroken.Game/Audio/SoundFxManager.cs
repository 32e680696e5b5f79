using System.Collections;
using System.Globalization;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Scheduling;
using Unbroken.Game.Progress;

namespace Unbroken.Game.Audio;

/// <summary>
/// The one sound-effect player. It survives scene loads, owns a pool of reusable sources, holds the clips
/// the screens share and keeps the effects switch ("soundIsOn") and volume ("soundVolume") in the store.
/// A volume argument of exactly <see cref="GlobalVolumeMarker"/> stands for <see cref="globalVolume"/>
/// where an operation says so; every other value, 0 included, is used unchanged.
/// </summary>
public class SoundFxManager : Component
{
    public const int PoolSize = 32;
    public const float GlobalVolumeMarker = -1f;

    // Volume lost per second of a fade: a fade from full volume lasts 8 s.
    public const float FadeVolumePerSecond = 0.125f;

    public const string SoundIsOnKey = "soundIsOn";
    public const string SoundVolumeKey = "soundVolume";

    public static SoundFxManager? mInstance;

    /// <summary>
    /// Receives the effects volume (0..1) whenever the player changes it, so that ads play at the same
    /// volume. Nothing is attached until the ad adapter exists; it attaches itself here.
    /// </summary>
    public static Action<float>? onVolumeChangedForAds;

    public AudioClip? popupOpenSound;
    public AudioClip? joystickNavSound;
    public AudioClip? buttonClickSound;
    // Kept: the clip slots of the effects manager are part of the scenes' contract; the start, wall and perfect-score slots have no sound in this game.
    public AudioClip? startLevelSound;
    public AudioClip? levelClearSound;
    public AudioClip? levelFailSound;
    public AudioClip? menuSlidingSound;
    public AudioClip? newHighScoreSound;
    public AudioClip? wallCollisionSound;
    public AudioClip? perfectScoreSound;
    public AudioClip? perfectScoreSound2;
    public AudioClip? perfectScoreSound3;
    public AudioClip? scoreSound;

    public float globalVolume = 1f;
    public PooledAudioSource[]? audioSources;
    public int currentAudioSourceIndex;
    public bool mIsOn = true;
    public AudioSource? musicAudioSource;

    /// <summary>Cosmetic randomness (pitch variation); replace with a seeded one in tests.</summary>
    public Random random = new();

    /// <summary>The live manager of the running world, or null.</summary>
    public static SoundFxManager? GetInstance() => IsLive(mInstance) ? mInstance : null;

    // A manager left behind by an earlier world (tests make many) or already destroyed is not live.
    private static bool IsLive(SoundFxManager? manager) =>
        manager is { IsDestroyed: false, SceneObject.IsDestroyPending: false } && manager.World == World.CurrentOrNull;

    protected override void OnCreate()
    {
        mIsOn = World.Prefs.GetString(SoundIsOnKey, "true") == "true";
        Log.Info($"SoundFxManager::OnCreate mIsOn={mIsOn}");
        if (IsLive(mInstance) && mInstance != this)
        {
            Log.Info("Destroying SoundFXManager");
            Destroy(SceneObject);
            return;
        }
        mInstance = this;
        currentAudioSourceIndex = 0;
        if (audioSources is null || audioSources.Length == 0)
        {
            audioSources = new PooledAudioSource[PoolSize];
            for (var i = 0; i < PoolSize; i++)
            {
                var child = World.CreateObject("PooledAudioSource", SceneObject);
                var pooled = child.AddComponent<PooledAudioSource>();
                pooled.Init();
                audioSources[i] = pooled;
            }
        }
        globalVolume = StoredValues.Volume(World.Prefs, SoundVolumeKey);
        SceneObject.SurvivesSceneLoads = true;
    }

    protected override void OnStart()
    {
        musicAudioSource = GetComponent<AudioSource>();
        Log.Info($"SoundFxManager::OnStart musicAudioSource={(musicAudioSource is null ? "none" : musicAudioSource.ToString())}");
    }

    protected override void OnDestroy()
    {
        if (mInstance == this)
        {
            mInstance = null;
        }
    }

    public bool IsOn() => mIsOn;

    public void Play(AudioClip? clip)
    {
        if (mIsOn && clip is not null)
        {
            GetFreeAudioSource()?.Play(clip, globalVolume);
        }
    }

    public void Play(AudioClip? clip, float volume)
    {
        if (mIsOn && clip is not null)
        {
            GetFreeAudioSource()?.Play(clip, volume);
        }
    }

    public void Play(AudioClip? clip, float volume, float pitch)
    {
        if (!mIsOn || clip is null)
        {
            return;
        }
        var source = GetFreeAudioSource();
        if (source?.audioSource is not { } audio)
        {
            return;
        }
        audio.Pitch = pitch;
        audio.Volume = OrGlobal(volume);
        source.PlayOnly(clip);
    }

    // Kept: PlayRandomPitch and PlayMusic are part of the screens' contract; nothing in this game calls them.
    /// <summary>Pitch 1.65 minus a uniform draw in [0, 0.75], so within [0.90, 1.65]; 1.0 when not randomising.</summary>
    public void PlayRandomPitch(AudioClip? clip, bool shouldRandomizePitch, float volume)
    {
        var pitch = shouldRandomizePitch ? 1.65f - (float)random.NextDouble() * 0.75f : 1f;
        Play(clip, volume, pitch);
    }

    public void PlayClickSound() => Play(buttonClickSound);

    /// <summary>Starts a caller-owned source (not from the pool) at the global volume.</summary>
    public void Play(AudioSource? source)
    {
        if (mIsOn && source is not null)
        {
            source.Volume = globalVolume;
            source.Play();
        }
    }

    public void Play(AudioSource? source, float volume)
    {
        if (mIsOn && source is not null)
        {
            source.Volume = OrGlobal(volume);
            source.Play();
        }
    }

    /// <summary>Loops a caller-owned source whatever the switch says.</summary>
    public void Loop(AudioSource? source, float volume)
    {
        if (source is null)
        {
            return;
        }
        source.Loop = true;
        source.Pitch = 1f;
        source.Volume = volume;
        source.Play();
    }

    public PooledAudioSource? Loop(AudioClip? clip) => Loop(clip, globalVolume);

    /// <summary>The caller keeps the returned source to stop the loop; with effects off it starts paused.</summary>
    public PooledAudioSource? Loop(AudioClip? clip, float volume)
    {
        if (clip is null)
        {
            return null;
        }
        var source = GetFreeAudioSource();
        if (source is null)
        {
            return null;
        }
        source.Loop(clip, volume);
        if (!mIsOn)
        {
            source.Pause(true);
        }
        return source;
    }

    public void FadeOut(AudioClip? clip)
    {
        if (clip is null || audioSources is null)
        {
            return;
        }
        foreach (var source in audioSources)
        {
            if (source?.audioSource is { } audio && audio.Clip == clip)
            {
                StartRoutine(Fade(source));
            }
        }
    }

    private IEnumerator Fade(PooledAudioSource source)
    {
        while (source.audioSource is { } audio && audio.Volume > 0f)
        {
            audio.Volume -= FadeVolumePerSecond * World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        source.Stop();
    }

    public bool IsPlaying(AudioClip? clip) => GetAudioSourcePlaying(clip) is not null;

    public PooledAudioSource? GetAudioSourcePlaying(AudioClip? clip)
    {
        if (clip is null || audioSources is null)
        {
            return null;
        }
        foreach (var source in audioSources)
        {
            if (source is { isAvailable: false, audioSource: { } audio } && audio.Clip == clip)
            {
                return source;
            }
        }
        return null;
    }

    public void StopAllSounds()
    {
        if (audioSources is null)
        {
            return;
        }
        foreach (var source in audioSources)
        {
            source?.Stop();
        }
    }

    /// <summary>Sounds already playing keep their volume.</summary>
    public void SetGlobalVolume(float volume)
    {
        globalVolume = volume;
        World.Prefs.SetFloat(SoundVolumeKey, volume);
    }

    public void OnSoundVolumeChanged(int percent)
    {
        globalVolume = percent / 100f;
        World.Prefs.SetFloat(SoundVolumeKey, globalVolume);
        onVolumeChangedForAds?.Invoke(globalVolume);
    }

    /// <summary>Back to a fresh install's effects (on, full volume) without writing: the store was just emptied.</summary>
    public void ForgetSettings()
    {
        mIsOn = true;
        globalVolume = 1f;
        if (audioSources is not null)
        {
            foreach (var source in audioSources)
            {
                if (source is not null && source.IsLooping())
                {
                    source.Pause(false);
                }
            }
        }
        onVolumeChangedForAds?.Invoke(globalVolume);
    }

    /// <summary>Pauses or resumes the loops; one-shots already playing run on.</summary>
    public virtual void TurnOn(bool shouldTurnOn)
    {
        mIsOn = shouldTurnOn;
        if (audioSources is not null)
        {
            foreach (var source in audioSources)
            {
                if (source is not null && source.IsLooping())
                {
                    source.Pause(!shouldTurnOn);
                }
            }
        }
        World.Prefs.SetString(SoundIsOnKey, shouldTurnOn ? "true" : "false");
    }

    public void PlayMusic()
    {
        if (musicAudioSource is { IsPlaying: false } music)
        {
            music.Volume = globalVolume;
            music.Play();
        }
    }

    public void StopMusic()
    {
        if (musicAudioSource is { IsPlaying: true } music)
        {
            music.Stop();
        }
    }

    /// <summary>
    /// A free source when there is one, looking round the ring from the round-robin position. With every
    /// source busy a one-shot is cut in favour of the new sound; a loop only when every source loops.
    /// </summary>
    public PooledAudioSource? GetFreeAudioSource()
    {
        if (audioSources is not { Length: > 0 } pool)
        {
            return null;
        }
        var n = pool.Length;
        var start = Math.Clamp(currentAudioSourceIndex, 0, n - 1);
        var candidate = start;
        for (var look = 0; look < n; look++)
        {
            var index = (start + look) % n;
            currentAudioSourceIndex = (index + 1) % n;
            if (pool[index] is { isAvailable: true })
            {
                candidate = index;
                break;
            }
        }
        var taken = candidate;
        if (LoopFlag(pool[candidate]))
        {
            taken = (candidate + 1) % n;
            for (var look = 1; look <= n; look++)
            {
                var index = (candidate + look) % n;
                if (!LoopFlag(pool[index]))
                {
                    taken = index;
                    break;
                }
            }
        }
        currentAudioSourceIndex = (taken + 1) % n;
        return pool[taken];
    }

    private static bool LoopFlag(PooledAudioSource? source) => source?.audioSource is { Loop: true };

    private float OrGlobal(float volume) => volume == GlobalVolumeMarker ? globalVolume : volume;
}
