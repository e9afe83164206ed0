using Quorvel.Engine.UI;

namespace Quorvel.View;

/// <summary>One unit model of the registry: its name, its view template, its portrait and its health-panel icon.</summary>
public sealed class UnitPrefabEditorEntity
{
    public string Name = string.Empty;
    public UnitPrefab? Prefab;
    public Sprite? Avatar;
    public Sprite? HPIcon;
}
