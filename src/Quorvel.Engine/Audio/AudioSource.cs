/*
 * Turns a component's clip, volume, mute and loop settings into calls on its world's audio output.
 * Each instance plays its clip on a channel number of its own, so sources don't replace one
 * another's clip, and OnDestroy stops that channel. One-shots are sent without a channel.
 */
namespace Quorvel.Engine.Audio;

/// <summary>A sound player on an object: one replaceable clip on its own channel, and one-shots over it.</summary>
public sealed class AudioSource : Component
{
    private static int nextChannel = 1;

    /// <summary>
    /// Increment returns the raised number, so the first source gets 2; being atomic, it gives no
    /// duplicates when sources are created on several threads.
    /// </summary>
    [NonSerialized]
    private readonly int channel = Interlocked.Increment(ref nextChannel);

    private float volumeValue = 1f;

    public AudioClip? clip;
    public bool loop;
    public bool mute;
    public bool playOnAwake;

    public float volume
    {
        get => volumeValue;
        set
        {
            // The clamped volume is kept even while muted, when the output is sent 0.
            volumeValue = Math.Clamp(value, 0f, 1f);
            Output.SetVolume(channel, mute ? 0f : volumeValue);
        }
    }

    public bool isPlaying => Output.IsPlaying(channel);

    private IAudioOutput Output => gameObject.World.Audio;

    public void Play()
    {
        if (clip is not null)
        {
            Output.Play(channel, clip, mute ? 0f : volumeValue, loop);
        }
    }

    public void Stop() => Output.Stop(channel);

    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!mute)
        {
            Output.PlayOneShot(oneShot, volumeValue * volumeScale);
        }
    }

    protected internal override void Awake()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDestroy() => Output.Stop(channel);
}
