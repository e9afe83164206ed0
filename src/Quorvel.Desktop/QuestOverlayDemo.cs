using System.Numerics;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Quests.Engine;

namespace Quorvel.Desktop;

/// <summary>
/// Shows every element of the quest overlay over the match for a look at it: the description pop-up, the marker
/// with its finger on the local player's first unit, a speech bubble over its city and a notification pop-up.
/// With a frame count it opens close enough to the last frame that the finger is at its brightest there.
/// </summary>
public sealed class QuestOverlayDemo
{
    /// <summary>Frames before the last at which it opens: the finger's fade-in at 30 frames a second.</summary>
    public const int LeadFrames = 24;

    private readonly int? frames;
    private bool opened;

    public QuestOverlayDemo(int? frames) => this.frames = frames;

    /// <summary>Call after each frame with its number.</summary>
    public void Step(int frame)
    {
        if (opened || QuestUIMainPanel.Inst is not { } overlay || frames is int n && n - frame > LeadFrames
            || Managers.Inst?.mapViewController is not { roundPhase: RoundPhase.Planning }
            || GameController.shared?.localGameState is null)
        {
            return;
        }
        opened = true;
        var quest = new Quest(QuestType.FTUE0, "Well done", "The goblins are gone.");
        quest.AddSubQuest(null, null, null, null);
        SubQuest step = quest.SubQuests[0];
        step.questPopupInfo = new SubQuest.QuestPopupInfo("Your king", "Kings lead armies and capture cities.",
            "Tap the king to select him");
        step.questPopupInfo.DescriptionSubitems.Add("Moves one tile a turn", KitIcons.Sprite(KitIcon.Sword));
        step.questTileInfo = new SubQuest.QuestTileInfo("Our city grows here!");
        step.notificationInfo = new SubQuest.NotificationInfo("Defeat the goblins", "Goblins raid your lands. Find their camp.");
        step.notificationInfo.ImagesDescription.Add(KitIcons.Sprite(KitIcon.Sword));
        step.notificationInfo.ImagesDescription.Add(KitIcons.Sprite(KitIcon.Shield));
        quest.RunQuest();

        overlay.ShowDescriptionPopup(step, blockTouch: false);
        // The marker and the bubble stand on the map between the two pop-ups.
        if (GameController.shared?.reader?.MD is { } map && Camera.main is { } camera)
        {
            overlay.ShowTileTouchPanel(step, TileNear(map, camera, new Vector2(120f, 540f)), null);
            overlay.ShowFinger();
            overlay.ShowBubblePanel(step, TileNear(map, camera, new Vector2(330f, 530f)));
        }
        overlay.ShowNotificationIcon(step);
        // Not anchored on the column's note at the side: here it stands over the bottom strip, and without its
        // dimmed backdrop, so the elements under it stay readable.
        overlay.ShowNotificationPopup(null, step);
        if (overlay.NotificationPopup is { } popup)
        {
            popup.rectTransform().anchoredPosition = new Vector2(0f, -440f);
            popup.UITouchBlocker?.SetActive(false);
        }
    }

    private static TilePosition TileNear(MapData map, Camera camera, Vector2 screen)
    {
        TilePosition best = new(0, 0);
        float bestDistance = float.MaxValue;
        for (int x = 0; x < map.xSize; x++)
        {
            for (int y = 0; y < map.ySize; y++)
            {
                var tile = new TilePosition(x, y);
                Vector3 p = camera.WorldToScreenPoint(tile.WorldPosition);
                float distance = Vector2.Distance(new Vector2(p.X, p.Y), screen);
                if (distance < bestDistance)
                {
                    (best, bestDistance) = (tile, distance);
                }
            }
        }
        return best;
    }
}
