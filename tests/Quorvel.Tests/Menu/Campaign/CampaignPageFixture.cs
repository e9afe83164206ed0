using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Menu.Campaign;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Tests.Menu.Lobby;

namespace Quorvel.Tests.Menu.Campaign;

/// <summary>A device past the first lesson whose main menu has opened, with the preferences given before it started.</summary>
public sealed class CampaignPageFixture : IDisposable
{
    public CampaignPageFixture(IReadOnlyDictionary<string, int>? preferences = null)
    {
        Device = new MenuDevice(pastFirstLesson: true);
        foreach ((string key, int value) in preferences ?? new Dictionary<string, int>())
        {
            PlayerPrefs.SetInt(key, value);
        }
        Device.Start();
    }

    public MenuDevice Device { get; }

    public UISinglePlayPanel Panel => Device.Menu.SinglePlayPanel ?? throw new InvalidOperationException("no campaign page");

    public UISinglePlayDescriptionPanel Description => Panel.DescriptionPanel!;

    public List<int> Available() => [.. Panel.ListButtonLevels.Where(b => b.IsAvailable()).Select(b => b.index)];

    /// <summary>The names of the analytics events sent so far.</summary>
    public static List<string> Events() => [.. LocalAttribution.ReadEvents().Select(e => e.Name)];

    public static GameState? Battle() => MasterGameController.Inst?.BattleNow?.GS;

    public void Select(int index) => Device.Tap(Panel.ListButtonLevels[index].imageButton!);

    public void Dispose() => Device.Dispose();
}
