/*
 * Turns food gains into level-ups and swaps the city's view for a new one at each level. AddFood
 * fills the current level and parks any surplus in FoodInStack; on a level-up the old view goes,
 * and LevelUpEnd has the match controller create the next one. The new view then offers the reward
 * or feeds the stack back through AddFoodFromStack, so one large gain can climb several levels in
 * a chain. The numbers live in the City model, which outlasts the views, and the city field must
 * be set first.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>
/// The view of a city: it takes food with level-ups and an overflow stock, sinks and is rebuilt at its new
/// level, offers the level reward, shows its wall, follows the fog and takes its owner's colour.
/// </summary>
public class CityController : Component, ICityView
{
    public List<Renderer> MainRendererCollection = new();
    public City? city;
    public UICityPanel? CityIndicator;
    public float deep = 2f;
    public GameObject? goCraftStatus;
    public GameObject? goFlag;
    public GameObject? goSmoke;
    public GameObject? goWall;
    /// <summary>
    /// Handed to the animation that raises a view in MoveUp; the sinking in AddFood uses a constant
    /// instead, though both cover the same depth, deep.
    /// </summary>
    public float speed = 0.55f;

    private City City => city ?? throw new InvalidOperationException("the city view has no city");

    public void AddFood(int add, bool animated)
    {
        City c = City;
        int threshold = c.FoodForLevelUp();
        // Integer division gives 0 while the sum stays below the threshold, so the food is simply
        // added. With a threshold of 5, food 3 plus 1 gives 4 / 5 = 0 and stops here, while 3 plus
        // 2 gives 1 and goes on.
        if ((c.Food + add) / threshold <= 0 && c.Food <= threshold)
        {
            c.Food += add;
            UpdateCiteTitle();
            return;
        }
        if (c.Food < threshold)
        {
            // The surplus is worked out before Food is overwritten on the next line. Food 3, gain
            // 4, threshold 5 and an empty stack leave 0 + 4 + 3 - 5 = 2 in the stack and 5 in
            // Food.
            c.FoodInStack = c.FoodInStack + add + c.Food - threshold;
            c.Food = threshold;
        }
        else
        {
            c.Food += add;
            c.FoodInStack = 0;
        }
        // The view whose title is refreshed at the end; it changes when an unanimated level-up
        // replaces this one at once.
        CityController current = this;
        if (c.IsLevelUp())
        {
            LevelUp();
            if (CityIndicator is not null)
            {
                if (Services.Get<UIGameStaffPanelsController>() is { } panels)
                {
                    panels.DestroyCityPanel(CityIndicator);
                }
                else
                {
                    Destroy(CityIndicator.gameObject);
                }
                // Clearing the reference keeps ChangeVisible and UpdateCiteTitle, both still
                // called on this view below, away from the removed panel.
                CityIndicator = null;
            }
            bool visible = IsVisible(c.Tile);
            if (visible && animated)
            {
                LevelUpBegin();
                // The replacement is created only in the completion, so the old view is fully down
                // before the new one starts to rise.
                Services.Get<AnimationManager>()?.AnimationMoveTo(c.Tile.WorldPosition - Vector3.UnitY * deep, gameObject,
                    VisualConst.CITY_MOVE_DOWN_SPEED, false, () =>
                    {
                        Destroy(gameObject);
                        LevelUpEnd(true);
                    });
                ChangeVisible(visible);
            }
            else
            {
                Destroy(gameObject);
                LevelUpEnd(false);
                current = c.CityView ?? this;
                current.ChangeVisible(visible);
            }
        }
        else
        {
            // The model did not level up, so the surplus goes back into Food and nothing is left
            // waiting.
            c.Food += c.FoodInStack;
            c.FoodInStack = 0;
        }
        current.UpdateCiteTitle();
    }

    public void AddFoodFromStack(bool animated)
    {
        City c = City;
        if (c.FoodInStack == 0)
        {
            return;
        }
        int taken = c.FoodInStack;
        // The stack is emptied before AddFood, which adds to it again on overflow. With 7 stacked,
        // food 0 and threshold 5, this leaves 2; without the reset the 7 would count twice and
        // leave 9.
        c.FoodInStack = 0;
        AddFood(taken, animated);
    }

    public void RemoveFood(int count)
    {
        // The sign of the count does not matter: 3 and -3 both take 3 away.
        City.Food -= Math.Abs(count);
        UpdateCiteTitle();
    }

    public void LevelUp()
    {
        City c = City;
        c.LevelUp();
        if (IsMine(c))
        {
            Services.Get<CounterEvents>()?.Population(false);
        }
    }

    public void LevelUpBegin()
    {
        AnimationManager? animations = Services.Get<AnimationManager>();
        GameObject? template = Services.Get<RenderManager>()?.tileChangePFX;
        if (animations is null || template is null)
        {
            return;
        }
        GameObject effect = Instantiate(template, City.Tile.WorldPosition + Vector3.UnitY * VisualConst.PFX_SHIFTUP,
            EngineMath.Euler(-90f, 0f, 0f), animations.effectsParent);
        animations.DestroyAfterTime(effect, VisualConst.BUILDING_CHANGE_PFXLIFETIME);
    }

    public void LevelUpEnd(bool animated)
    {
        City c = City;
        MapViewController? match = Services.Get<MapViewController>();
        match?.CreateStaffGameObject(c, c.player!, false);
        // Read after CreateStaffGameObject, since that call is what can give the city a new view;
        // if there is no live one, this view carries on.
        CityController next = c.CityView is { isDestroyed: false } made ? made : this;
        if (animated && next != this)
        {
            // The reward or the stacked food waits until the new view has risen, so a further
            // level-up cannot start in the middle of the movement.
            next.MoveUp(() =>
            {
                if (!next.ShowRewards())
                {
                    next.AddFoodFromStack(true);
                }
            });
        }
        else if (!next.ShowRewards())
        {
            next.AddFoodFromStack(animated);
        }
        if (c.IsMaxLevel())
        {
            Services.Get<BorderManager>()?.UpdateBorder();
        }
        if (IsMine(c))
        {
            Services.Get<CounterEvents>()?.Income();
        }
        next.UpdateCiteTitle();
    }

    public void MoveUp(Action? onComplete)
    {
        Vector3 place = City.Tile.WorldPosition;
        // The start is set from the tile, not from the current position, so the view rises exactly
        // by deep wherever it was created.
        transform.position = place - Vector3.UnitY * deep;
        Services.Get<AnimationManager>()?.AnimationMoveTo(place, gameObject, speed, false, onComplete);
    }

    /// <summary>Opens the level reward choice when the level has manual rewards, in planning, for the local player's city.</summary>
    public bool ShowRewards()
    {
        City c = City;
        // True tells LevelUpEnd that a choice was opened and the stacked food must wait; on false
        // the food is used straight away.
        if (c.GetManualReward(-1).Count == 0 || Services.Get<MapViewController>()?.roundPhase != RoundPhase.Planning || !IsMine(c))
        {
            return false;
        }
        if (Services.Get<Managers>()?.showCityRewards is not { } show)
        {
            return false;
        }
        show(c, c.Level);
        return true;
    }

    public void CreateWall()
    {
        City c = City;
        List<GameObject>? walls = Services.Get<MapViewController>()?.walls;
        if (!IsVisible(c.Tile) || c.Wall <= 0 || walls is null || walls.Count == 0)
        {
            return;
        }
        bool active = true;
        if (goWall is not null)
        {
            active = goWall.activeSelf;
            Destroy(goWall);
        }
        // Wall level 1 takes the first model and levels past the list keep the last: with three
        // models, level 5 gives Min(4, 2) = 2. As a child of the city, the wall moves and
        // disappears with it.
        goWall = Instantiate(walls[Math.Min(c.Wall - 1, walls.Count - 1)], transform);
        goWall.transform.localPosition = Vector3.Zero;
        // A rebuilt wall keeps the shown or hidden state of the one it replaces.
        goWall.SetActive(active);
    }

    public void ChangeVisible(bool visible)
    {
        City c = City;
        if (CityIndicator is not null && Services.Get<GameController>()?.IsArenaMode() != true)
        {
            CityIndicator.gameObject.SetActive(visible);
        }
        // An owned city on explored ground stays on the map after sight is lost, while its panel
        // above follows current sight alone.
        bool explored = c.player is not null && Services.Get<GameController>()?.localGameState?.MePlayer.ExploredTerritory.Contains(c.Tile) == true;
        gameObject.SetActive(visible || explored);
    }

    public void UpdateCiteTitle() => CityIndicator?.UpdateUI();

    public virtual void SetColor(int playerNumber, bool isGray, int set)
    {
        _ = isGray;
        _ = set;
        Paint(MainRendererCollection, Services.Get<RenderManager>()?.MaterialListCity, playerNumber);
    }

    /// <summary>
    /// Reads the field, not the throwing property, so a view without a city answers with zero.
    /// </summary>
    public Vector3 CityPosition() => city?.Tile.WorldPosition ?? Vector3.Zero;

    /// <summary>
    /// Replaces the list that SetColor paints; parts added afterwards, such as a new wall, are not
    /// in it until this runs again.
    /// </summary>
    public void GetRendererColoredCollection() => MainRendererCollection = new List<Renderer>(GetComponentsInChildren<Renderer>(true));

    public void Caprute()
    {
    }

    /// <summary>Every slot of the renderers becomes the set's entry for the player number mod 4.</summary>
    protected static void Paint(IEnumerable<Renderer> renderers, List<Material>? set, int playerNumber)
    {
        if (set is null || set.Count == 0)
        {
            return;
        }
        // The second modulo lets a short list wrap round: index 3 with two materials takes entry
        // 1.
        Material material = set[RenderManager.Index(playerNumber) % set.Count];
        foreach (Renderer renderer in renderers)
        {
            if (!renderer.isDestroyed)
            {
                renderer.sharedMaterials = RenderManager.Filled(material, renderer.sharedMaterials.Length);
            }
        }
    }

    private static bool IsVisible(TilePosition tile) => Services.Get<FogOfWarManager>()?.IsVisibeTile(tile) ?? true;

    /// <summary>
    /// Owners are compared by id, not by object; without a match or an owner the city counts as not
    /// the local player's.
    /// </summary>
    private static bool IsMine(City c)
    {
        Player? me = Services.Get<GameController>()?.localGameState?.MePlayer;
        return me is not null && c.player is not null && string.Equals(c.player.PhotonId, me.PhotonId, StringComparison.Ordinal);
    }
}
