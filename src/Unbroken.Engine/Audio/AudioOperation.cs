/*
 * Tags each recorded AudioCall with the device operation it stands for.
 */
namespace Unbroken.Engine.Audio;

public enum AudioOperation
{
    CreateVoice,
    ReleaseVoice,
    Play,
    Pause,
    Resume,
    Stop,
    SetVolume,
    SetPitch,
    SetLoop,
}
