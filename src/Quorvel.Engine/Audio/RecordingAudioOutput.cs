using System.Globalization;

namespace Quorvel.Engine.Audio;

/// <summary>Keeps every call instead of playing; a channel counts as playing until stopped or, unlooped, replaced.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<string> calls = new();
    private readonly Dictionary<int, AudioClip> playing = new();

    /// <summary>Calls in order, as "OneShot Coins 1", "Play 0 Theme 0.5 loop", "Stop 0".</summary>
    public IReadOnlyList<string> Calls => calls;

    public AudioClip? PlayingOn(int channel) => playing.GetValueOrDefault(channel);

    public void PlayOneShot(AudioClip clip, float volume) =>
        calls.Add(string.Create(CultureInfo.InvariantCulture, $"OneShot {clip.name} {volume}"));

    public void Play(int channel, AudioClip clip, float volume, bool loop)
    {
        playing[channel] = clip;
        calls.Add(string.Create(CultureInfo.InvariantCulture, $"Play {channel} {clip.name} {volume}{(loop ? " loop" : string.Empty)}"));
    }

    public void Stop(int channel)
    {
        playing.Remove(channel);
        calls.Add($"Stop {channel}");
    }

    public void SetVolume(int channel, float volume) =>
        calls.Add(string.Create(CultureInfo.InvariantCulture, $"Volume {channel} {volume}"));

    public bool IsPlaying(int channel) => playing.ContainsKey(channel);
}
