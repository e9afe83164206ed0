using Quorvel.Engine;

namespace Quorvel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        ApplicationData.Profile = options.Profile;
        Directory.CreateDirectory(ApplicationData.DataPath);
        return new DesktopWindow(options).Run();
    }
}
