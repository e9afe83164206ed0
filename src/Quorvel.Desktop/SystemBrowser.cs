using System.Diagnostics;

namespace Quorvel.Desktop;

/// <summary>Opens a checked web address in the desktop's browser; the address goes as one argument, never through a shell.</summary>
public static class SystemBrowser
{
    public static void Open(string address)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        try
        {
            using Process? process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine("could not open " + address + ": " + e.Message);
        }
    }
}
