namespace Quorvel.Engine;

/// <summary>Where a world's input comes from: the desktop window or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>The input of the frame that is starting; called once per frame.</summary>
    InputFrame ReadFrame();
}
