/*
 * Plays clips through aliases of loaded sounds. Load returns an index that Copy takes, and Copy
 * returns a different index, the voice, that the playback methods take. Both lists only grow until
 * Dispose, so indices stay valid until then.
 */
using Quorvel.Engine.Audio;
using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>Sounds on the Raylib audio device: a clip's generated sound, and aliases of it that play on their own.</summary>
public sealed class RaylibVoices : IVoiceDevice
{
    private readonly List<Sound> loaded = new();
    private readonly List<Sound> voices = new();

    public int Load(AudioClip clip)
    {
        byte[] wav = ToneSynth.Wav(ToneSynth.Samples(clip));
        Wave wave = Raylib.LoadWaveFromMemory(".wav", wav);
        Sound sound = Raylib.LoadSoundFromWave(wave);
        // The sound has its own copy of the samples, so the wave can go at once.
        Raylib.UnloadWave(wave);
        loaded.Add(sound);
        return loaded.Count - 1;
    }

    public int Copy(int sound)
    {
        voices.Add(Raylib.LoadSoundAlias(loaded[sound]));
        return voices.Count - 1;
    }

    public void Play(int voice) => Raylib.PlaySound(voices[voice]);

    public void Stop(int voice) => Raylib.StopSound(voices[voice]);

    public bool IsPlaying(int voice) => Raylib.IsSoundPlaying(voices[voice]);

    public void SetVolume(int voice, float volume) => Raylib.SetSoundVolume(voices[voice], volume);

    public void Dispose()
    {
        // Aliases share their source sound's samples, so they are unloaded before the sounds, and
        // the device closes last.
        foreach (Sound voice in voices)
        {
            Raylib.UnloadSoundAlias(voice);
        }
        foreach (Sound sound in loaded)
        {
            Raylib.UnloadSound(sound);
        }
        voices.Clear();
        loaded.Clear();
        Raylib.CloseAudioDevice();
    }
}
