using System.Runtime.InteropServices;
using Quorvel.Engine.Audio;
using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>Opens the audio device for the program; without one, the program runs silent after one log line.</summary>
public static partial class DesktopAudio
{
    public const string NoDeviceMessage = "no audio device could be opened: the game runs without sound";

    /// <summary>The device's mixer, or null (and the silent output) when none opens.</summary>
    public static AudioMixer? Open(out IAudioOutput output)
    {
        // The device's and the sound libraries' own complaints would be many lines for the one fact said below.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        bool ready = WithoutNativeErrors(() =>
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        });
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

    // On Linux the sound libraries write straight to the error stream; it points at /dev/null meanwhile.
    private static bool WithoutNativeErrors(Func<bool> act)
    {
        if (!OperatingSystem.IsLinux())
        {
            return act();
        }
        int saved = -1, quiet = -1;
        try
        {
            saved = Dup(StandardError);
            quiet = Open("/dev/null", WriteOnly);
            if (saved >= 0 && quiet >= 0)
            {
                Dup2(quiet, StandardError);
            }
            return act();
        }
        catch (DllNotFoundException)
        {
            return act();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, StandardError);
                Close(saved);
            }
            if (quiet >= 0)
            {
                Close(quiet);
            }
        }
    }

    private const int StandardError = 2;
    private const int WriteOnly = 1;

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
