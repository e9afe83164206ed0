namespace Quorvel.Engine;

/// <summary>Frames of a script first, then, once the script has run dry, the live input.</summary>
public sealed class ReplayInputSource : IInputSource
{
    private readonly ScriptedInputSource script;
    private readonly IInputSource live;

    public ReplayInputSource(ScriptedInputSource script, IInputSource live)
    {
        this.script = script ?? throw new ArgumentNullException(nameof(script));
        this.live = live ?? throw new ArgumentNullException(nameof(live));
    }

    public InputFrame ReadFrame()
    {
        // The live source is read every frame, so its own edges (presses, releases) stay in step.
        InputFrame current = live.ReadFrame();
        return script.Pending > 0 ? script.ReadFrame() : current;
    }
}
