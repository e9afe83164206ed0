using Quorvel.Engine.Audio;

namespace Quorvel.Desktop;

/// <summary>Sounds loaded on an audio device, by handle: a clip's sound, and copies of it that play on their own.</summary>
public interface IVoiceDevice : IDisposable
{
    /// <summary>Loads a clip's sound; its copies are what plays.</summary>
    int Load(AudioClip clip);

    /// <summary>A copy of a loaded sound sharing its samples, played and stopped on its own.</summary>
    int Copy(int sound);

    /// <summary>Plays a copy from its start.</summary>
    void Play(int voice);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);
}
