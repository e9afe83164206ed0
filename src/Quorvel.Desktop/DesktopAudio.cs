using Quorvel.Engine.Audio;
using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>Opens the audio device for the program; without one, the program runs silent after one log line.</summary>
public static class DesktopAudio
{
    public const string NoDeviceMessage = "no audio device could be opened: the game runs without sound";

    /// <summary>The device's mixer, or null (and the silent output) when none opens.</summary>
    public static AudioMixer? Open(out IAudioOutput output)
    {
        // The device's own complaints would be more lines for the one fact said below.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
        {
            Console.Error.WriteLine(NoDeviceMessage);
            output = new SilentAudioOutput();
            return null;
        }
        var mixer = new AudioMixer(new RaylibVoices());
        output = mixer;
        return mixer;
    }
}
