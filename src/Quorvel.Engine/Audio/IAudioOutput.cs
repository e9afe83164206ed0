namespace Quorvel.Engine.Audio;

/// <summary>Where sounds go: the desktop's audio device, or a recording in tests.</summary>
public interface IAudioOutput
{
    /// <summary>Plays a clip once over whatever else is playing.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Plays a clip on a channel, replacing what the channel played (music is one channel).</summary>
    void Play(int channel, AudioClip clip, float volume, bool loop);

    void Stop(int channel);

    void SetVolume(int channel, float volume);

    bool IsPlaying(int channel);
}
