using System.Diagnostics;

namespace Quorvel.Desktop;

/// <summary>Opens a checked web address in the desktop's browser; the address goes as one argument, never through a shell.</summary>
public static class SystemBrowser
{
    /// <summary>Hands the address to the desktop's opener; false when there is none to start.</summary>
    public static bool Open(string address)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        try
        {
            using Process? process = Process.Start(start);
            return process is not null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine("could not open " + address + ": " + e.Message);
            return false;
        }
    }
}
