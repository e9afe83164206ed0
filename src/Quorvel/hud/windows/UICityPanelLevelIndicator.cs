using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Hud.Windows;

/// <summary>One food slot of a city panel.</summary>
public class UICityPanelLevelIndicator : Component
{
    public Image? CornIcon;
}
