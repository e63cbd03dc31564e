namespace Tarvok.Engine.Audio;

/// <summary>Names one sounding voice of an <see cref="AudioMixer"/>; stays harmless after the voice ends.</summary>
public readonly record struct VoiceHandle(int Index, int Generation)
{
    /// <summary>A handle that names no voice.</summary>
    public static VoiceHandle None => default;

    public bool IsNone => Generation == 0;
}
