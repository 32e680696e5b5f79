namespace Unbroken.Engine.Audio;

/// <summary>
/// One call a <see cref="SilentAudioDevice"/> received. Only the fields the operation carries are set:
/// Play sets all of them, SetVolume / SetPitch / SetLoop their one value, the rest only the voice.
/// </summary>
public sealed record AudioCall(
    AudioOperation Operation,
    int Voice,
    string? ClipName = null,
    float Volume = 0f,
    float Pitch = 0f,
    bool Loop = false,
    float StartSeconds = 0f);
