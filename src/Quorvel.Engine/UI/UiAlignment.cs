namespace Quorvel.Engine.UI;

/// <summary>Where text or laid-out children sit inside their rectangle, in nine positions.</summary>
public enum UiAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
