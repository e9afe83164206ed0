using Quorvel.Engine;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>
/// The scene's registry of unit model templates (with portraits and health icons) and city templates. It is
/// published when its scene starts, in the match and in the main menu alike.
/// </summary>
public class SceneObjectController : Component
{
    private static readonly WorldSlot<SceneObjectController?> instSlot = WorldServices.SlotOf<SceneObjectController>(live => !live.isDestroyed);

    public List<UnitPrefabEditorEntity> UnitsPrefabs = new();
    public Dictionary<string, UnitPrefabEditorEntity> Units = new(StringComparer.Ordinal);
    public UnitPrefabEditorEntity? DefaultUnit;
    public List<CityController> CitiesPrefab = new();
    public CityController? CityArena;

    public static SceneObjectController? Inst
    {
        get => instSlot.Value is { isDestroyed: false } live ? live : null;
        set => instSlot.Value = value;
    }

    protected override void Awake()
    {
        Inst = this;
        BuildIndex();
    }

    /// <summary>The model entry named by the unit kind's attribute row, or the default one.</summary>
    public UnitPrefabEditorEntity GetObjectUnit(TypeUnitEnum type, int level)
    {
        string name = SettingsController.GetUnitAttribute(type, level).PrefabName;
        if (Units.TryGetValue(name, out UnitPrefabEditorEntity? entry))
        {
            return entry;
        }
        return DefaultUnit ?? throw new InvalidOperationException("the scene has no default unit model");
    }

    /// <summary>
    /// Fills the registry with the built-in templates, made under <paramref name="templates"/> (an inactive holder):
    /// a figure per model name and the default one, a city per level, the arena city.
    /// </summary>
    public void FillWithBuiltInModels(Transform templates, int cityLevels)
    {
        ArgumentNullException.ThrowIfNull(templates);
        UnitsPrefabs = new List<UnitPrefabEditorEntity>();
        foreach (string name in StaffModels.UnitNames)
        {
            UnitsPrefabs.Add(new UnitPrefabEditorEntity { Name = name, Prefab = StaffModels.Figure(name, templates).GetComponent<UnitPrefab>() });
        }
        DefaultUnit = new UnitPrefabEditorEntity
        {
            Name = StaffModels.DefaultName,
            Prefab = StaffModels.Figure(StaffModels.DefaultName, templates).GetComponent<UnitPrefab>(),
        };
        CitiesPrefab = new List<CityController>();
        for (int level = 0; level < cityLevels; level++)
        {
            CitiesPrefab.Add(StaffModels.City(level, templates).GetComponent<CityController>()!);
        }
        CityArena = StaffModels.ArenaCity(templates).GetComponent<CityController>();
        BuildIndex();
    }

    private void BuildIndex()
    {
        Units = new Dictionary<string, UnitPrefabEditorEntity>(StringComparer.Ordinal);
        foreach (UnitPrefabEditorEntity entry in UnitsPrefabs)
        {
            if (!Units.TryAdd(entry.Name, entry))
            {
                // A name twice is a fault of the scene's data; the registry keeps what it had up to there.
                EngineLog.LogError("unit model '" + entry.Name + "' is registered twice");
                return;
            }
        }
    }
}
