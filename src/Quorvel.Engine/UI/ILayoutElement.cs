namespace Quorvel.Engine.UI;

/// <summary>A component that tells layout groups and fitters how big its node wants to be; negative means no opinion.</summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
}
