/*
 * Drives AudioMixer against a fake voice device and checks ToneSynth's samples directly. The fake
 * counts time in frames: Play gives a voice a number of frames, Frame takes one off each, and a
 * voice at zero falls silent. Tests therefore decide when a sound ends, then read the call log,
 * the voice list and the number still sounding. Looping needs Frame before Update, since the mixer
 * can only restart a voice that has ended.
 */
using Quorvel.Desktop;
using Quorvel.Engine.Audio;

namespace Quorvel.Tests.Desktop;

public class AudioMixerTests
{
    // A device whose voices play for a set number of frames once started.
    private sealed class FakeVoices : IVoiceDevice
    {
        public List<string> Sounds { get; } = new();
        /// <summary>
        /// The index is the voice number and the value is the sound it was copied from, so the
        /// count is the number of voices ever made.
        /// </summary>
        public List<int> VoiceSound { get; } = new();
        /// <summary>
        /// Holds sounding voices only: an entry is removed on Stop or at zero, so having a key
        /// means playing.
        /// </summary>
        public Dictionary<int, int> FramesLeft { get; } = new();
        public List<string> Calls { get; } = new();
        public int Length { get; set; } = 3;
        public bool Disposed { get; private set; }

        public int Load(AudioClip clip)
        {
            Sounds.Add(clip.name);
            return Sounds.Count - 1;
        }

        public int Copy(int sound)
        {
            VoiceSound.Add(sound);
            return VoiceSound.Count - 1;
        }

        /// <summary>
        /// Playing a voice that already sounds puts it back to the full length instead of adding a
        /// second entry.
        /// </summary>
        public void Play(int voice)
        {
            FramesLeft[voice] = Length;
            Calls.Add($"play {voice} {Sounds[VoiceSound[voice]]}");
        }

        public void Stop(int voice)
        {
            FramesLeft.Remove(voice);
            Calls.Add($"stop {voice}");
        }

        public bool IsPlaying(int voice) => FramesLeft.ContainsKey(voice);

        public void SetVolume(int voice, float volume)
        {
        }

        public void Frame()
        {
            // Goes over a copy of the keys because the loop changes and removes entries on its
            // way.
            foreach (int voice in FramesLeft.Keys.ToArray())
            {
                if (--FramesLeft[voice] <= 0)
                {
                    FramesLeft.Remove(voice);
                }
            }
        }

        public void Dispose() => Disposed = true;

        public int Sounding => FramesLeft.Count;
    }

    private static readonly AudioClip Click = new("buttonClick", 0.1f);
    private static readonly AudioClip Chime = new("getMoney", 0.3f);
    private static readonly AudioClip Theme = new("clipMusicPlanningPhase", 4f);

    [Fact]
    public void Replacing_a_channels_clip_cuts_it_and_starts_the_new_one_from_the_start()
    {
        var device = new FakeVoices();
        var mixer = new AudioMixer(device);
        mixer.Play(1, Click, 1f, false);
        device.Frame();
        mixer.Play(1, Chime, 1f, false);
        Assert.Equal(["play 0 buttonClick", "stop 0", "play 1 getMoney"], device.Calls);
        Assert.Equal(1, device.Sounding);
        mixer.Play(1, Chime, 1f, false);
        // The repeated clip sounds on voice 1 again at its full length, with no need of a third
        // voice.
        Assert.Equal(device.Length, device.FramesLeft[1]);
        Assert.True(mixer.IsPlaying(1));
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_channels()
    {
        var device = new FakeVoices();
        var mixer = new AudioMixer(device);
        mixer.Play(1, Chime, 1f, false);
        mixer.PlayOneShot(Chime, 1f);
        mixer.PlayOneShot(Chime, 1f);
        mixer.PlayOneShot(Click, 1f);
        // One channel voice and three one-shots make four voices, but only two sounds, as the
        // chime is loaded once and copied.
        Assert.Equal(4, device.Sounding);
        Assert.Equal(2, device.Sounds.Count);
        for (int i = 0; i < device.Length; i++)
        {
            device.Frame();
        }
        // A finished copy is used again rather than a new one made.
        mixer.PlayOneShot(Chime, 1f);
        Assert.Equal(4, device.VoiceSound.Count);
        for (int i = 0; i < AudioMixer.MaxOverlap + 2; i++)
        {
            mixer.PlayOneShot(Click, 1f);
        }
        // The click already has one idle copy, so the first play reuses it and the next MaxOverlap
        // - 1 plays make new ones. The last two plays find the limit reached and add none.
        Assert.Equal(4 + AudioMixer.MaxOverlap - 1, device.VoiceSound.Count);
    }

    [Fact]
    public void Music_loops_until_it_is_stopped_and_then_stays_silent()
    {
        var device = new FakeVoices();
        var mixer = new AudioMixer(device);
        mixer.Play(7, Theme, 0.3f, true);
        for (int i = 0; i < device.Length * 3; i++)
        {
            device.Frame();
            mixer.Update();
            Assert.True(mixer.IsPlaying(7));
            Assert.Equal(1, device.Sounding);
        }
        // Nine frames at three a run end the voice three times, and each Update starts it again:
        // four plays, less the first, leave three restarts.
        Assert.Equal(3, device.Calls.Count(c => c == "play 0 clipMusicPlanningPhase") - 1);
        mixer.Stop(7);
        // An Update after Stop must not take the silent voice for a loop that needs restarting.
        mixer.Update();
        Assert.False(mixer.IsPlaying(7));
        Assert.Equal(0, device.Sounding);
        mixer.Dispose();
        Assert.True(device.Disposed);
    }

    [Theory]
    [InlineData("buttonClick", 0.08f)]
    [InlineData("melee03", 0.2f)]
    [InlineData("timerTicking", 5f)]
    [InlineData("clipMusicActionPhase", 12f)]
    public void A_clip_without_an_asset_is_a_quiet_tone_of_its_length(string name, float length)
    {
        short[] samples = ToneSynth.Samples(new AudioClip(name, length));
        Assert.Equal((int)(length * ToneSynth.SampleRate), samples.Length);
        Assert.Contains(samples, s => s != 0);
        // The cast to int comes first because Math.Abs throws on the lowest short, which has no
        // positive counterpart.
        Assert.All(samples, s => Assert.InRange(Math.Abs((int)s), 0, short.MaxValue / 2));
        Assert.Equal(samples, ToneSynth.Samples(new AudioClip(name, length)));
        byte[] wav = ToneSynth.Wav(samples);
        // A plain WAV header takes 44 bytes, and each 16-bit sample two more.
        Assert.Equal(44 + samples.Length * 2, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
    }
}
