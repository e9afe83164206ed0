namespace Quorvel.Engine.UI;

/// <summary>A focused control gets the frame's keys and typed text.</summary>
public interface IKeyInputHandler
{
    void OnKeyInput(InputFrame input);
}
