using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Net.Services;

namespace Quorvel.Menu.Config;

/// <summary>Writes the version text into its label once, when the label is made, and then goes.</summary>
public class VersionBuildLabel : Component
{
    public static string GetVersion() => PlayerData.GameVersion;

    protected override void Awake()
    {
        if (GetComponent<Text>() is { } label)
        {
            label.text = GetVersion();
        }
        Destroy(this);
    }
}
