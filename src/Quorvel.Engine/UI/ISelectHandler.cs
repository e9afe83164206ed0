namespace Quorvel.Engine.UI;

/// <summary>A control that learns when it gains or loses the keyboard focus.</summary>
public interface ISelectHandler
{
    void OnSelect();

    void OnDeselect();
}
