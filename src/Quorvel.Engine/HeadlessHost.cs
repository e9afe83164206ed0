namespace Quorvel.Engine;

/// <summary>
/// Runs a world without a window: a manual clock, a virtual portrait screen and scripted input. Tests step
/// frames and look at the objects, the interface and recorded calls. Errors thrown inside the frame are
/// collected and, unless <see cref="ThrowOnErrors"/> is off, rethrown at the end of the step. The host's world is
/// one device: it is current while the host steps, and disposing the host ends it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly World? previous;
    private readonly List<Exception> errors = new();
    private bool disposed;

    public HeadlessHost(int width = 540, int height = 960, float dpi = 96f)
    {
        World = new World();
        World.Screen.width = width;
        World.Screen.height = height;
        World.Screen.dpi = dpi;
        World.InputSource = Input;
        World.ErrorHandler = errors.Add;
        previous = World.MakeCurrent();
    }

    public World World { get; }

    public ScriptedInputSource Input { get; } = new();

    public IReadOnlyList<Exception> Errors => errors;

    public bool ThrowOnErrors { get; set; } = true;

    /// <summary>Seconds of one frame: the target frame rate's, else 30 frames per second.</summary>
    public double FrameTime => World.targetFrameRate > 0 ? 1.0 / World.targetFrameRate : 1.0 / 30.0;

    /// <summary>One frame of <see cref="FrameTime"/>.</summary>
    public void Step() => Step(FrameTime);

    /// <summary>One frame of the given length.</summary>
    public void Step(double seconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int before = errors.Count;
        World.Step(seconds);
        World.MakeCurrent();
        if (ThrowOnErrors && errors.Count > before)
        {
            Exception first = errors[before];
            throw new InvalidOperationException($"frame {World.Clock.frameCount} failed: {first.Message}", first);
        }
    }

    /// <summary>Frames of <see cref="FrameTime"/> until at least <paramref name="seconds"/> have passed; returns their number.</summary>
    public int Advance(double seconds)
    {
        double dt = FrameTime;
        int frames = (int)Math.Ceiling(seconds / dt - 1e-4);
        for (int i = 0; i < frames; i++)
        {
            Step(dt);
        }
        return frames;
    }

    /// <summary>Steps frames until the condition holds; throws after <paramref name="limitSeconds"/> of frames.</summary>
    public int RunUntil(Func<bool> condition, double limitSeconds = 10)
    {
        ArgumentNullException.ThrowIfNull(condition);
        int frames = 0;
        double elapsed = 0;
        while (!condition())
        {
            if (elapsed >= limitSeconds)
            {
                throw new TimeoutException($"condition not met within {limitSeconds} s ({frames} frames)");
            }
            Step();
            elapsed += FrameTime;
            frames++;
        }
        return frames;
    }

    /// <summary>Loads a registered scene singly and steps until it is active.</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        SceneLoadOperation op = World.Scenes.Load(name, mode);
        RunUntil(() => op.isDone);
        return op.scene!;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        // The world's objects are destroyed and its writers closed; what it held goes with it.
        World.Dispose();
        World.Restore(previous is { isDisposed: false } ? previous : null);
    }
}
