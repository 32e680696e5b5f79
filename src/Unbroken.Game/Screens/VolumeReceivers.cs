using Unbroken.Engine.Hosting;
using Unbroken.Game.Audio;

namespace Unbroken.Game.Screens;

/// <summary>What the volume sliders' messages do (0 to 100 in; stored as 0 to 1 under the volume keys).</summary>
public static class VolumeReceivers
{
    public static float SetEffects(World world, float percent)
    {
        var volume = percent / 100f;
        SoundFxManager.GetInstance()?.SetGlobalVolume(volume);
        world.Prefs.SetFloat(SoundFxManager.SoundVolumeKey, volume);
        return volume;
    }

    public static float SetMusic(World world, float percent)
    {
        var volume = percent / 100f;
        MusicManager.GetInstance()?.SetGlobalVolume(volume);
        world.Prefs.SetFloat(MusicManager.MusicVolumeKey, volume);
        return volume;
    }
}
