using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Model;

namespace Quorvel.Hud.Economy;

/// <summary>
/// The choice of a city level's manual reward, one row per reward. It opens only for a level still pending and
/// closes as soon as the planning is over.
/// </summary>
public class RewardsCityWindow : Component
{
    public const float OpenTime = 0.3f;

    public Text? CityLevel;
    public Text? RewardDescriprion;
    public RewardManualItem? RewardItem;
    public RectTransform? ContainerRewards;
    public RectTransform? MainContainer;
    public City? city;
    public int level;

    public void InitAndShow(City forCity, int forLevel)
    {
        ArgumentNullException.ThrowIfNull(forCity);
        if (!RewardsHelper.IsPending(forCity, forLevel))
        {
            return;
        }
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
        if (MainContainer is not null)
        {
            KitPop.In(MainContainer.transform, Vector3.Zero, OpenTime, this);
        }
        city = forCity;
        level = forLevel;
        if (CityLevel is not null)
        {
            CityLevel.text = "Level".Localized() + " " + (forLevel + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (RewardDescriprion is not null)
        {
            RewardDescriprion.text = "RewardPopupTitle2".Localized();
        }
        if (ContainerRewards is null)
        {
            return;
        }
        for (int i = ContainerRewards.transform.childCount - 1; i >= 0; i--)
        {
            Destroy(ContainerRewards.transform.GetChild(i).gameObject);
        }
        if (RewardItem is null)
        {
            return;
        }
        List<RewardCity> rewards = forCity.GetManualReward(forLevel);
        foreach (RewardCity reward in rewards)
        {
            RewardManualItem row = Instantiate(RewardItem, ContainerRewards.transform);
            row.gameObject.SetActive(true);
            row.Init(reward, forCity, forLevel, Close);
        }
        FitRows(rewards.Count);
    }

    // The panel grows with its rows: the space above and below the row list stays as built.
    private void FitRows(int count)
    {
        if (MainContainer is null || ContainerRewards is null || RewardItem is null || count == 0)
        {
            return;
        }
        float spacing = ContainerRewards.GetComponent<VerticalLayoutGroup>()?.spacing ?? 0f;
        float rows = count * RewardItem.rectTransform().rect.height + (count - 1) * spacing;
        float around = ContainerRewards.offsetMin.Y - ContainerRewards.offsetMax.Y;
        MainContainer.sizeDelta = new Vector2(MainContainer.sizeDelta.X, rows + around);
    }

    public void Close() => gameObject.SetActive(false);

    // The end of the turn or of the planning closes the choice.
    protected override void Update()
    {
        if (!RewardsHelper.IsChoiceTime())
        {
            Close();
        }
    }
}
