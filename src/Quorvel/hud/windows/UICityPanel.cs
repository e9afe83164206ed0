using Quorvel.Hud.Kit;
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.Hud.Windows;

/// <summary>
/// The panel over a city: a slot per unit of food its next level needs, in two rows of eight, the food it has
/// (missing food in the negative colour), and its free population, food and gold per turn.
/// </summary>
public class UICityPanel : Component, IStaffPanel
{
    /// <summary>Slots in a row; a panel shows two rows at most, whatever the rules ask.</summary>
    public const int SlotsPerRow = 8;

    public const int MaxSlots = 2 * SlotsPerRow;

    public List<UICityPanelLevelIndicator> CityIndicators = new();
    public UICityPanelLevelIndicator? CityIndicator;
    public RectTransform? FoodPanel1;
    public RectTransform? FoodPanel2;
    public Color colorPositive;
    public Color colorNegative;
    public int ColorIndex;
    public UIGameStaffPanelsController? Controller;
    public GameObject? CornPanel;
    public AnimationCurve? CurvePosition;
    public AnimationCurve? CurveSize;
    public Text? LabelCoin;
    public Text? LabelCorn;
    public Text? LabelPopulation;
    public float MaxCamera = 2f;
    public float MinCamera = 0.1f;
    public RectTransform? RTCoin;
    public float SizeNow;
    public City? TargetCity;

    private float fullHeight;

    public void Set(City city, int playerIndex, UIGameStaffPanelsController controller)
    {
        ArgumentNullException.ThrowIfNull(city);
        TargetCity = city;
        ColorIndex = playerIndex;
        Controller = controller;
        RebuildSlots(city.FoodForLevelUp());
        SizeNow = controller?.GetViewSize() ?? 1f;
        UpdateUI();
    }

    public void SetCity(City city)
    {
        TargetCity = city;
        UpdateUI();
    }

    public void ChangeZoom(float viewSize) => SizeNow = viewSize;

    public void SetVisible(bool visible) => gameObject.SetActive(visible);

    public const float ZoomScale = 1.2f;
    public const float ZoomTime = 0.3f;

    /// <summary>The pump when a building that fed the city goes: up to 1.2 and back within 0.3 s, from full size each time.</summary>
    public void MakeZoom()
    {
        if (isDestroyed)
        {
            return;
        }
        KitPop.Pump(transform, ZoomScale, ZoomTime, this);
    }

    public void SetIndexColor()
    {
    }

    public void UpdateUI()
    {
        if (TargetCity is not { } city)
        {
            return;
        }
        int food = city.Food;
        int needed = city.FoodForLevelUp();
        if (food < 0 && CityIndicators.Count < -food)
        {
            RebuildSlots(-food);
        }
        else if (food >= 0 && CityIndicators.Count > needed)
        {
            RebuildSlots(needed);
        }
        for (int i = 0; i < CityIndicators.Count; i++)
        {
            UICityPanelLevelIndicator slot = CityIndicators[i];
            slot.gameObject.SetActive(i < needed);
            if (slot.CornIcon is { } corn)
            {
                corn.gameObject.SetActive(i < food);
                corn.color = colorPositive;
            }
        }
        for (int i = 0; i < -food && i < CityIndicators.Count; i++)
        {
            if (CityIndicators[i].CornIcon is { } corn)
            {
                corn.color = colorNegative;
                corn.gameObject.SetActive(true);
            }
        }
        ShowIncome(city);
    }

    /// <summary>A value above 0 with a leading "+", any other as it is.</summary>
    public static string NumberForm(int value) =>
        (value > 0 ? "+" : string.Empty) + value.ToString(CultureInfo.InvariantCulture);

    protected override void LateUpdate() => Place();

    /// <summary>Stands the panel on the camera's projection of its anchor, sized by the zoom; the frame calls it after the updates.</summary>
    public void Place()
    {
        if (TargetCity is { } city)
        {
            StaffPanelPlacement.Place(transform, city.Tile.WorldPosition, StaffPanelPlacement.ZoomShare(SizeNow, MinCamera, MaxCamera),
                CurvePosition, CurveSize, 1f);
        }
    }

    protected override void OnDestroy() => Controller?.Forget(this);

    private void ShowIncome(City city)
    {
        GameController? context = Services.Get<GameController>();
        if (context?.localGameState is { } gs && context.reader is { } reader && city.player is { } owner)
        {
            int food = CalculateFood.GetFoodForBuildCity(city, owner, gs, reader.MD);
            CornPanel?.SetActive(food != 0);
            if (RTCoin is not null)
            {
                RTCoin.pivot = food != 0 ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f);
            }
            UiKit.SetText(LabelCorn, NumberForm(food));
            UiKit.SetText(LabelCoin, NumberForm(CalculateGold.GetGoldForBuildCity(city, owner, gs, reader.MD)));
        }
        UiKit.SetText(LabelPopulation, NumberForm(city.FreePopulation));
    }

    // Without a second row the panel is a row shorter, so its income line sits right under the slots.
    private void FitRows(bool twoRows)
    {
        if (FoodPanel1 is null || FoodPanel2 is null)
        {
            return;
        }
        RectTransform rt = this.rectTransform();
        if (fullHeight == 0f)
        {
            fullHeight = rt.sizeDelta.Y;
        }
        float row = FoodPanel1.anchoredPosition.Y - FoodPanel2.anchoredPosition.Y;
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, twoRows ? fullHeight : fullHeight - row);
    }

    // A downloaded rules file may ask for any count; the panel never shows more than its two rows.
    private void RebuildSlots(int count)
    {
        count = Math.Clamp(count, 0, MaxSlots);
        foreach (RectTransform? row in new[] { FoodPanel1, FoodPanel2 })
        {
            if (row is null)
            {
                continue;
            }
            row.gameObject.SetActive(false);
            for (int i = row.transform.childCount - 1; i >= 0; i--)
            {
                Destroy(row.transform.GetChild(i).gameObject);
            }
        }
        CityIndicators.Clear();
        FitRows(count > SlotsPerRow);
        if (CityIndicator is null)
        {
            return;
        }
        for (int i = 0; i < count; i++)
        {
            RectTransform? row = i < SlotsPerRow ? FoodPanel1 : FoodPanel2;
            if (row is null)
            {
                continue;
            }
            row.gameObject.SetActive(true);
            UICityPanelLevelIndicator slot = Instantiate(CityIndicator, row.transform);
            slot.gameObject.SetActive(true);
            CityIndicators.Add(slot);
        }
    }
}
