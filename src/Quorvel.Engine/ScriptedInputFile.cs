using System.Globalization;
using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// Reads a text file of scripted input into a <see cref="ScriptedInputSource"/>: one gesture per line, in the
/// source's own terms, points in pixels of the virtual screen from its bottom left; blank lines and lines
/// starting with '#' are skipped.
/// <code>
/// wait FRAMES          idle frames
/// tap X Y              press and, a frame later, release
/// press X Y | release X Y | move X Y
/// drag X1 Y1 X2 Y2 [STEPS]
/// scroll AMOUNT
/// key NAME             a key of <see cref="Key"/>, pressed for one frame
/// type TEXT            the rest of the line, typed in one frame
/// </code>
/// </summary>
public static class ScriptedInputFile
{
    /// <summary>Longest file read: a script is a few gestures, not a data file.</summary>
    public const int MaxLength = 1 << 20;

    /// <summary>Most idle frames one line may ask for.</summary>
    public const int MaxWait = 100000;

    public const string Syntax = "wait N, tap X Y, press X Y, release X Y, move X Y, drag X1 Y1 X2 Y2 [STEPS], scroll A, key NAME, type TEXT";

    /// <summary>
    /// Reads a script from a file, as a stream of lines into gestures. Only a regular, non-empty file is read: a
    /// pipe or a device reports no length, and might never end.
    /// </summary>
    public static ScriptedInputSource Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        FileSystemInfo info = new FileInfo(path);
        if (info.Exists && info.LinkTarget is not null)
        {
            info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
        }
        if (!info.Exists || info is not FileInfo file)
        {
            throw new InvalidDataException($"no input script '{path}'");
        }
        if (file.Length == 0)
        {
            throw new InvalidDataException($"input script '{path}' is empty or not a regular file");
        }
        if (file.Length > MaxLength)
        {
            throw new InvalidDataException($"input script '{path}' is longer than {MaxLength} bytes");
        }
        using var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
        // Bounded again while reading: the file may grow after it was looked at.
        using var reader = new StreamReader(new BoundedStream(stream, MaxLength, path));
        return Parse(reader, new ScriptedInputSource());
    }

    /// <summary>Queues every line's gesture; a bad line fails with its number and nothing is queued.</summary>
    public static ScriptedInputSource Parse(string text, ScriptedInputSource into)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var reader = new StringReader(text);
        return Parse(reader, into);
    }

    /// <summary>Queues every line's gesture; a bad line fails with its number and nothing is queued.</summary>
    public static ScriptedInputSource Parse(TextReader text, ScriptedInputSource into)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(into);
        var steps = new List<Action<ScriptedInputSource>>();
        int n = 0;
        for (string? read = text.ReadLine(); read is not null; read = text.ReadLine())
        {
            n++;
            string line = read.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            try
            {
                steps.Add(Step(line));
            }
            catch (FormatException e)
            {
                throw new InvalidDataException($"input script line {n}: {e.Message} (expected {Syntax})");
            }
        }
        foreach (Action<ScriptedInputSource> step in steps)
        {
            step(into);
        }
        return into;
    }

    private static Action<ScriptedInputSource> Step(string line)
    {
        int space = line.IndexOf(' ', StringComparison.Ordinal);
        string verb = space < 0 ? line : line[..space];
        string rest = space < 0 ? string.Empty : line[(space + 1)..];
        string[] args = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (verb)
        {
            case "wait":
                int frames = Whole(Exactly(args, 1)[0], 1, MaxWait);
                return s => s.Wait(frames);
            case "tap":
                Vector2 tap = Point(Exactly(args, 2), 0);
                return s => s.Tap(tap);
            case "press":
                Vector2 press = Point(Exactly(args, 2), 0);
                return s => s.Press(press);
            case "release":
                Vector2 release = Point(Exactly(args, 2), 0);
                return s => s.Release(release);
            case "move":
                Vector2 move = Point(Exactly(args, 2), 0);
                return s => s.MovePointer(move);
            case "drag":
                if (args.Length is not (4 or 5))
                {
                    throw new FormatException("drag takes two points and an optional step count");
                }
                Vector2 from = Point(args, 0), to = Point(args, 2);
                int dragSteps = args.Length == 5 ? Whole(args[4], 1, 1000) : 10;
                return s => s.Drag(from, to, dragSteps);
            case "scroll":
                float amount = Number(Exactly(args, 1)[0]);
                return s => s.Scroll(amount);
            case "key":
                if (!Enum.TryParse(Exactly(args, 1)[0], false, out Key key) || !Enum.IsDefined(key) || key == Key.None)
                {
                    throw new FormatException($"'{args[0]}' is no key");
                }
                return s => s.PressKey(key);
            case "type":
                string typed = rest;
                return s => s.Type(typed);
            default:
                throw new FormatException($"unknown gesture '{verb}'");
        }
    }

    private static string[] Exactly(string[] args, int count) =>
        args.Length == count ? args : throw new FormatException($"expected {count} value(s), found {args.Length}");

    private static Vector2 Point(string[] args, int at) => new(Number(args[at]), Number(args[at + 1]));

    private static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && Math.Abs(v) <= 100000f
            ? v
            : throw new FormatException($"'{text}' is no number");

    private static int Whole(string text, int min, int max) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max
            ? v
            : throw new FormatException($"'{text}' is no whole number from {min} to {max}");
}
