namespace Quorvel.Engine;

/// <summary>
/// The frame's user-interface step: runs right after the input snapshot and before anything else, so that
/// whether the pointer is over a control is known before components read the input.
/// </summary>
public interface IUiEventStep
{
    void ProcessUiEvents(World world, InputFrame input);
}
