using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Model;

namespace Quorvel.Hud;

/// <summary>Puts the localised text of <see cref="Key"/> on the static label of its object once, then leaves.</summary>
public class UILabelLocalization : Component
{
    public string Key = string.Empty;

    public Text? label;

    protected override void Start()
    {
        label = GetComponent<Text>();
        if (label is null)
        {
            EngineLog.LogWarning("No label to localise on " + gameObject.name);
        }
        else
        {
            label.text = Key.Localized();
        }
        EngineObject.Destroy(this);
    }
}
