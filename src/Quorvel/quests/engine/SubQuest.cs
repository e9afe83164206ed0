using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Model;

namespace Quorvel.Quests.Engine;

/// <summary>One step of a quest: four callbacks, the tiles and interface targets it owns, and what the overlay shows.</summary>
public class SubQuest
{
    /// <summary>The speech bubble's text.</summary>
    public struct QuestTileInfo
    {
        public string Description;

        public QuestTileInfo(string description) => Description = description ?? string.Empty;
    }

    /// <summary>The description pop-up's content; the icon is carried, not shown.</summary>
    public struct QuestPopupInfo
    {
        public string Title;
        public string Description;
        public string ActionDescription;
        public Sprite? Icon;
        public OrderedDictionary<string, Sprite?> DescriptionSubitems;

        public QuestPopupInfo(string title, string description, string actionInfo)
        {
            Title = title ?? string.Empty;
            Description = description ?? string.Empty;
            ActionDescription = actionInfo ?? string.Empty;
            Icon = null;
            DescriptionSubitems = new OrderedDictionary<string, Sprite?>();
        }
    }

    /// <summary>The quest's notification button and pop-up; the three button captions are carried, not shown.</summary>
    public struct NotificationInfo
    {
        public string Title;
        public string TitleDescription;
        public string Description;
        public string BtnLeft;
        public string BtnRight;
        public string BtnMiddle;
        public string TitleBubble;
        public Sprite? Icon;
        public List<Sprite> ImagesDescription;
        public Action? FuncDissmis;
        public Action? FuncShow;
        public Action? FuncComplete;

        public NotificationInfo(string title, string description)
        {
            Title = title ?? string.Empty;
            Description = description ?? string.Empty;
            TitleDescription = BtnLeft = BtnRight = BtnMiddle = TitleBubble = string.Empty;
            Icon = null;
            ImagesDescription = new List<Sprite>();
            FuncDissmis = FuncShow = FuncComplete = null;
        }
    }

    public int Id;
    public Quest MainQuest;
    public Action? FuncComplete;
    public Action? FuncCompleteNotification;
    public Func<SubQuest, QuestEvent, object?, bool>? FuncCheckEnd;
    public Action<SubQuest>? FuncRuntime;
    public Action<SubQuest>? FuncInit;
    public QuestStatus Status = QuestStatus.Disabled;
    public TilePosition Tile;
    public TileSet Tiles = new();
    public QuestTileInfo questTileInfo = new(string.Empty);
    public QuestPopupInfo questPopupInfo = new(string.Empty, string.Empty, string.Empty);
    public NotificationInfo notificationInfo = new(string.Empty, string.Empty);

    /// <summary>The interface targets in the order registered, each with whether the player touched it.</summary>
    public OrderedDictionary<RectTransform, bool> rectTouchUIList = new();

    public SubQuest(int id, Quest mainQuest, Action<SubQuest>? funcInit, Action<SubQuest>? funcAction,
        Func<SubQuest, QuestEvent, object?, bool>? funcCheckEnd, Action? funcComplete)
    {
        Id = id;
        MainQuest = mainQuest ?? throw new ArgumentNullException(nameof(mainQuest));
        FuncInit = funcInit;
        FuncRuntime = funcAction;
        FuncCheckEnd = funcCheckEnd;
        FuncComplete = funcComplete;
    }

    /// <summary>Registers an interface target; a step that runs again registers afresh over the old entry.</summary>
#pragma warning disable CA1044 // the scripts only ever hand targets in
    public Component UITarget
#pragma warning restore CA1044
    {
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            rectTouchUIList[value.rectTransform()] = false;
        }
    }

    public bool IsActive => Status is QuestStatus.FreeAction or QuestStatus.InProgress;

    public void Run()
    {
        Status = QuestStatus.InProgress;
        FuncInit?.Invoke(this);
        FuncRuntime?.Invoke(this);
    }

    /// <summary>Completes the step, forwards the touches to their targets, then starts the next step.</summary>
    public void Complete()
    {
        Status = QuestStatus.Complete;
        FuncComplete?.Invoke();
        FuncCompleteNotification?.Invoke();
        // A target's own click may register targets again, so the list is read before the clicks.
        var touched = new List<RectTransform>();
        foreach (KeyValuePair<RectTransform, bool> target in rectTouchUIList)
        {
            if (target.Value)
            {
                touched.Add(target.Key);
            }
        }
        foreach (RectTransform target in touched)
        {
            QuestManager.SendTouch(target);
        }
        MainQuest.NextSubQuest();
    }

    public void CheckEnd(QuestEvent questEvent, object? selectObject)
    {
        if (FuncCheckEnd is not null && FuncCheckEnd(this, questEvent, selectObject))
        {
            Complete();
        }
    }

    public void SetCompleteNotificationCallback(Action? callback) => FuncCompleteNotification = callback;

    public bool IsTileForQuest(TilePosition tile) =>
        IsActive && TilePosition.IsValidTile(tile) && (tile == Tile || Tiles.Contains(tile));

    /// <summary>A processed map tap; true when it completed the step.</summary>
    public bool CheckTileForQuest(TilePosition tile)
    {
        if (!IsTileForQuest(tile))
        {
            return false;
        }
        if (FuncCheckEnd is null)
        {
            Complete();
            return true;
        }
        // A step with an end test only hears of the tap; the tap never completes it.
        FuncCheckEnd(this, QuestEvent.TapTile, tile);
        return false;
    }

    /// <summary>A screen touch (pixels, y up); true when it hit one of the targets and completed the step.</summary>
    public bool CheckTouchUIForQuest(Vector2 point)
    {
        if (FuncCheckEnd is not null || rectTouchUIList.Count == 0 || !IsActive)
        {
            return false;
        }
        for (int i = 0; i < rectTouchUIList.Count; i++)
        {
            RectTransform target = rectTouchUIList.GetAt(i).Key;
            if (!EngineObject.IsAlive(target) || target.gameObject.isDestroyed)
            {
                continue;
            }
            if (target.ContainsWorldPoint(point))
            {
                rectTouchUIList[target] = true;
                Complete();
                return true;
            }
        }
        return false;
    }
}
