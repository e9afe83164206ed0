using Quorvel.Engine.Audio;

namespace Quorvel.Desktop;

/// <summary>
/// The generated sound of a clip that has no asset: as long as the clip says, quiet, and chosen by its name —
/// music is a soft repeating arpeggio, the countdown ticks once a second, blows and hits are noise bursts, the
/// rest short chimes whose pitch the name picks. The same name always gives the same sound.
/// </summary>
public static class ToneSynth
{
    public const int SampleRate = 22050;

    private static readonly float[] Scale = { 261.63f, 293.66f, 329.63f, 392f, 440f, 523.25f, 587.33f, 659.25f };

    public static short[] Samples(AudioClip clip, int sampleRate = SampleRate)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int count = Math.Max(1, (int)(Math.Max(clip.length, 0.02f) * sampleRate));
        var samples = new short[count];
        uint seed = Hash(clip.name);
        string name = clip.name;
        Func<int, float> voice =
            name.Contains("Music", StringComparison.Ordinal) ? i => Arpeggio(i, sampleRate, seed)
            : name.Contains("timer", StringComparison.OrdinalIgnoreCase) ? i => Tick(i, sampleRate)
            : IsHit(name) ? Noise(sampleRate, seed, count)
            : i => Chime(i, sampleRate, count, Scale[seed % (uint)Scale.Length] * (seed % 3 == 0 ? 2f : 1f));
        for (int i = 0; i < count; i++)
        {
            // A few milliseconds of fade at both ends, so no sound clicks as it starts or stops.
            float edge = Math.Min(1f, Math.Min(i, count - 1 - i) / (0.004f * sampleRate));
            samples[i] = (short)(Math.Clamp(voice(i) * edge, -1f, 1f) * 0.35f * short.MaxValue);
        }
        return samples;
    }

    /// <summary>The samples as a 16-bit mono WAV file.</summary>
    public static byte[] Wav(short[] samples, int sampleRate = SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        using var stream = new MemoryStream(44 + samples.Length * 2);
        using (var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            w.Write(36 + samples.Length * 2);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(sampleRate);
            w.Write(sampleRate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(samples.Length * 2);
            foreach (short s in samples)
            {
                w.Write(s);
            }
        }
        return stream.ToArray();
    }

    private static bool IsHit(string name) =>
        name.Contains("melee", StringComparison.OrdinalIgnoreCase) || name.Contains("Received", StringComparison.Ordinal)
        || name.Contains("charge", StringComparison.OrdinalIgnoreCase) || name.Contains("chop", StringComparison.Ordinal)
        || name.Contains("Defeat", StringComparison.Ordinal) || name.Contains("fireRain", StringComparison.Ordinal);

    private static float Chime(int i, int rate, int count, float frequency)
    {
        float t = i / (float)rate;
        float decay = MathF.Exp(-5f * i / count);
        return decay * (MathF.Sin(2f * MathF.PI * frequency * t) + 0.3f * MathF.Sin(4f * MathF.PI * frequency * t));
    }

    private static float Tick(int i, int rate)
    {
        float t = i % rate / (float)rate;
        return t < 0.03f ? MathF.Sin(2f * MathF.PI * 1200f * t) * (1f - t / 0.03f) : 0f;
    }

    private static Func<int, float> Noise(int rate, uint seed, int count)
    {
        uint state = seed | 1;
        float low = 0f;
        return i =>
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = state / (float)uint.MaxValue * 2f - 1f;
            // A low drum under the noise, both dying away.
            low += (white - low) * 0.15f;
            float t = i / (float)rate;
            return MathF.Exp(-8f * i / count) * (0.7f * low + 0.5f * MathF.Sin(2f * MathF.PI * 70f * t));
        };
    }

    private static float Arpeggio(int i, int rate, uint seed)
    {
        const float Note = 0.25f;
        float t = i / (float)rate;
        int step = (int)(t / Note);
        int[] pattern = { 0, 2, 4, 2, 5, 4, 2, 1 };
        float frequency = Scale[(pattern[step % pattern.Length] + (int)(seed % 3)) % Scale.Length] / 2f;
        float local = t - step * Note;
        return 0.6f * MathF.Exp(-4f * local) * MathF.Sin(2f * MathF.PI * frequency * t);
    }

    // FNV-1a: stable across runs, unlike string hash codes.
    private static uint Hash(string text)
    {
        uint h = 2166136261;
        foreach (char c in text)
        {
            h = (h ^ c) * 16777619;
        }
        return h;
    }
}
