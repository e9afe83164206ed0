/*
 * Drives one level button of the campaign page. UISinglePlayPanel assigns itself to
 * uiSinglePlayPanel and then calls Init, which works out the lock, selection, sprite and stars. A
 * press goes to the page's SelectLevel, which calls Select back on every button in its list, so
 * the highlight and the stored choice move together. Availability is worked out in Init and a
 * later selection does not refresh it.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Net.Services;

namespace Quorvel.Menu.Campaign;

/// <summary>A numbered level button: open or locked, selected or not, and the stars won on its level.</summary>
public class UIButtonStepSingle : Component
{
    public int index;
    public int level;
    public bool isAvailable;
    public bool isSelected;
    public Text? levelText;
    public Image? imageButton;
    public Image? imageLock;
    public Sprite? spriteUnlocked;
    public Sprite? spriteLocked;
    public Sprite? spriteSelectUnlocked;
    public Sprite? spriteSelectLocked;
    public List<Button> stars = new();
    public UISinglePlayPanel? uiSinglePlayPanel;

    public void Init(int index, int countStar)
    {
        this.index = index;
        level = index + 1;
        if (levelText is not null)
        {
            levelText.text = level.ToString(CultureInfo.InvariantCulture);
        }
        // The first two levels start open. From index 2 on, the level before needs a stored star,
        // so index 4 looks at ListLevels[3]. The index field must be assigned first, as
        // PreviousHasStar reads it.
        isAvailable = index is 0 or 1 || PreviousHasStar();
        isSelected = PlayerData.GetSingleMapComplete(index) > 0;
        SetSpriteButton();
        SetStarts(countStar);
    }

    public void SetSpriteButton()
    {
        if (imageLock is not null)
        {
            imageLock.gameObject.SetActive(!isAvailable);
        }
        if (imageButton is not null)
        {
            imageButton.sprite = (isSelected, isAvailable) switch
            {
                (true, true) => spriteSelectUnlocked,
                (true, false) => spriteSelectLocked,
                (false, true) => spriteUnlocked,
                _ => spriteLocked,
            };
        }
    }

    /// <summary>A won star is a star button made non-interactable.</summary>
    public void SetStarts(int countStar)
    {
        // Clamping fits any count to the list: with three star buttons and a count of 2, k = 0 and
        // 1 become non-interactable and k = 2 stays interactable.
        int won = Math.Clamp(countStar, 0, stars.Count);
        for (int k = 0; k < stars.Count; k++)
        {
            stars[k].interactable = k >= won;
        }
    }

    public void Click() => uiSinglePlayPanel?.SelectLevel(index);

    /// <summary>Remembers the choice in the preferences, so the page reopens on it.</summary>
    public void Select(bool isSelected)
    {
        this.isSelected = isSelected;
        PlayerData.SetSingleMapComplete(index, isSelected ? 1 : 0);
        SetSpriteButton();
    }

    public bool IsSelected() => isSelected;

    public bool IsAvailable() => isAvailable;

    private bool PreviousHasStar()
    {
        List<ListLevelSingleItem>? levels = uiSinglePlayPanel?.ListLevels;
        // Without a page or an entry for the level before, the answer is no star, which keeps the
        // button locked.
        if (levels is null || index - 1 < 0 || index - 1 >= levels.Count)
        {
            return false;
        }
        return UISinglePlayPanel.StoredStars(levels[index - 1].Id) > 0;
    }
}
