using System.Reflection;
using Tarvok.Content.Boot;
using Tarvok.Engine.Audio;
using Tarvok.Game.Audio;

namespace Tarvok.Content.Scenes;

/// <summary>
/// Hands the game's rendered sounds to the sound and music players, the way a scene editor would drop clips onto
/// their fields: every clip field is filled with the clip of the same name (the catalogue, track and sting names).
/// </summary>
public static class AudioWiring
{
    /// <summary>Effects sit above the music: the loudest effect peaks near full scale only at volume factor 1.</summary>
    public const float EffectsVolume = 0.6f;

    public static void Fill(GameSoundManager sound, GameMusicManager music)
    {
        ArgumentNullException.ThrowIfNull(sound);
        ArgumentNullException.ThrowIfNull(music);
        Content.Audio.GameAudioLibrary library = ContentLibrary.Audio;
        FillClips(sound, name => library.Effect(name));
        FillClips(music, name => FindTrack(library, name));
        sound.volume = EffectsVolume;
    }

    private static AudioClip? FindTrack(Content.Audio.GameAudioLibrary library, string name)
    {
        foreach (AudioClip clip in library.Music.Concat(library.StingClips))
        {
            if (clip.Name == name)
            {
                return clip;
            }
        }

        return null;
    }

    private static void FillClips(object player, Func<string, AudioClip?> clipNamed)
    {
        foreach (FieldInfo field in player.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (field.FieldType == typeof(AudioClip))
            {
                AudioClip clip = clipNamed(field.Name)
                    ?? throw new InvalidOperationException($"There is no sound named '{field.Name}' for {player.GetType().Name}.");
                field.SetValue(player, clip);
            }
        }
    }
}
