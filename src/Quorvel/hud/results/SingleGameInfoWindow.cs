/*
 * Fills and opens the briefing for one campaign level. Show finds the level's record in
 * LevelsDesc, gives its pictures and texts to the three items, picks the layout of two or three
 * boxes, and only then starts the animation inherited from the base panel. The items, records and
 * boxes have to be assigned beforehand, or Show throws instead of opening a partial briefing.
 */
using Quorvel.Engine.UI;

namespace Quorvel.Hud.Results;

/// <summary>The briefing of a campaign level at its first turn: two or three items of pictures and text.</summary>
public class SingleGameInfoWindow : UiShowHideAnimationPanel
{
    public int Id;
    public SingleGameInfoWindowItem? Item1;
    public SingleGameInfoWindowItem? Item2;
    public SingleGameInfoWindowItem? Item3;
    public List<SingleGameInfoItem> LevelsDesc = new();
    public List<Rect> Post2Items = new();
    public List<Rect> Post3Items = new();

    /// <summary>
    /// Uses the level stored in Id, which is 0 until someone sets it.
    /// </summary>
    public void Show() => Show(Id);

    public void Show(int level)
    {
        SingleGameInfoItem record = LevelsDesc.Find(r => r.Level == level)
            ?? throw new InvalidOperationException("No briefing for campaign level " + level);
        SingleGameInfoWindowItem first = Item1 ?? throw new InvalidOperationException("The briefing has no first item");
        SingleGameInfoWindowItem second = Item2 ?? throw new InvalidOperationException("The briefing has no second item");
        SingleGameInfoWindowItem third = Item3 ?? throw new InvalidOperationException("The briefing has no third item");
        first.Set(record.Sprites1, record.Label1);
        second.Set(record.Sprites2, record.Label2);
        third.Set(record.Sprites3, record.Label3);
        // The third text alone decides the layout; pictures without a text would not bring up the
        // third item.
        bool three = !string.IsNullOrEmpty(record.Label3);
        third.gameObject.SetActive(three);
        List<Rect> boxes = three ? Post3Items : Post2Items;
        int needed = three ? 3 : 2;
        if (boxes.Count < needed)
        {
            throw new InvalidOperationException("The briefing's layout of " + needed + " items has " + boxes.Count + " boxes");
        }
        first.SetPosition(boxes[0]);
        second.SetPosition(boxes[1]);
        if (three)
        {
            third.SetPosition(boxes[2]);
        }
        ShowAnim();
    }

    public void Hide() => HideAnim();
}
