using Quorvel.Engine.Audio;

namespace Quorvel.Desktop;

/// <summary>Where sounds go when no audio device opens: nowhere, and nothing counts as playing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void PlayOneShot(AudioClip clip, float volume)
    {
    }

    public void Play(int channel, AudioClip clip, float volume, bool loop)
    {
    }

    public void Stop(int channel)
    {
    }

    public void SetVolume(int channel, float volume)
    {
    }

    public bool IsPlaying(int channel) => false;
}
