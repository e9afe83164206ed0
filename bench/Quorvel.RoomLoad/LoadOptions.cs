using System.Globalization;

namespace Quorvel.RoomLoad;

/// <summary>How big the load run is: every figure has a bound, and the whole run a time limit.</summary>
public sealed class LoadOptions
{
    public int Rooms { get; private set; } = 100;

    public int ClientsPerRoom { get; private set; } = 4;

    /// <summary>Calls to all that each client sends, one per frame, and as many to one member.</summary>
    public int CallsPerClient { get; private set; } = 100;

    /// <summary>Characters of text in each call (a match package is at most 15000).</summary>
    public int PayloadChars { get; private set; } = 1000;

    public int FrameMs { get; private set; } = 10;

    public int TimeLimitSeconds { get; private set; } = 120;

    public static LoadOptions Parse(string[] args)
    {
        var options = new LoadOptions();
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            int value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--rooms": options.Rooms = Bound(value, 1, 1000); break;
                case "--clients": options.ClientsPerRoom = Bound(value, 2, 16); break;
                case "--calls": options.CallsPerClient = Bound(value, 1, 10000); break;
                case "--payload": options.PayloadChars = Bound(value, 1, 15000); break;
                case "--frame-ms": options.FrameMs = Bound(value, 1, 1000); break;
                case "--time-limit": options.TimeLimitSeconds = Bound(value, 5, 3600); break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        return options;
    }

    private static int Bound(int value, int min, int max) =>
        value >= min && value <= max ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"must be {min}..{max}");
}
