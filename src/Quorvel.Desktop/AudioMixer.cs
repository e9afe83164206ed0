using Quorvel.Engine.Audio;

namespace Quorvel.Desktop;

/// <summary>
/// The engine's audio calls on a device: a channel plays one clip at a time, and playing another cuts it and
/// starts the new one from its beginning; one-shots each get a voice of their own, so they overlap; a looping
/// channel starts its clip again when it ends. Call <see cref="Update"/> once a frame.
/// </summary>
public sealed class AudioMixer : IAudioOutput, IDisposable
{
    /// <summary>Copies of one clip that may sound at once as one-shots.</summary>
    public const int MaxOverlap = 6;

    private readonly IVoiceDevice device;
    private readonly Dictionary<string, int> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<(int Channel, string Clip), int> channelVoices = new();
    private readonly Dictionary<string, List<int>> oneShotVoices = new(StringComparer.Ordinal);
    private readonly Dictionary<int, (int Voice, bool Loop)> channels = new();

    public AudioMixer(IVoiceDevice device)
    {
        this.device = device ?? throw new ArgumentNullException(nameof(device));
    }

    public void Play(int channel, AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (channels.TryGetValue(channel, out var current))
        {
            device.Stop(current.Voice);
        }
        if (!channelVoices.TryGetValue((channel, clip.name), out int voice))
        {
            voice = device.Copy(Sound(clip));
            channelVoices[(channel, clip.name)] = voice;
        }
        device.SetVolume(voice, volume);
        device.Play(voice);
        channels[channel] = (voice, loop);
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!oneShotVoices.TryGetValue(clip.name, out List<int>? voices))
        {
            voices = new List<int>();
            oneShotVoices[clip.name] = voices;
        }
        int voice = voices.Find(v => !device.IsPlaying(v));
        if (voices.Count == 0 || device.IsPlaying(voice))
        {
            if (voices.Count < MaxOverlap)
            {
                voice = device.Copy(Sound(clip));
                voices.Add(voice);
            }
            else
            {
                // Every copy is sounding: the oldest starts again.
                voice = voices[0];
                voices.RemoveAt(0);
                voices.Add(voice);
            }
        }
        device.SetVolume(voice, volume);
        device.Play(voice);
    }

    public void Stop(int channel)
    {
        if (channels.Remove(channel, out var current))
        {
            device.Stop(current.Voice);
        }
    }

    public void SetVolume(int channel, float volume)
    {
        if (channels.TryGetValue(channel, out var current))
        {
            device.SetVolume(current.Voice, volume);
        }
    }

    public bool IsPlaying(int channel) =>
        channels.TryGetValue(channel, out var current) && (current.Loop || device.IsPlaying(current.Voice));

    /// <summary>Starts the looping channels whose clip has ended again.</summary>
    public void Update()
    {
        foreach (var (voice, loop) in channels.Values)
        {
            if (loop && !device.IsPlaying(voice))
            {
                device.Play(voice);
            }
        }
    }

    public void Dispose() => device.Dispose();

    private int Sound(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip.name, out int sound))
        {
            sound = device.Load(clip);
            sounds[clip.name] = sound;
        }
        return sound;
    }
}
