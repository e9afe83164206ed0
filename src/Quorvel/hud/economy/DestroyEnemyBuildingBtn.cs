using Quorvel.Match;

namespace Quorvel.Hud.Economy;

/// <summary>The button over an enemy building the selected unit can destroy.</summary>
public class DestroyEnemyBuildingBtn : FollowingTileButton
{
    public void DestroyClick() => Press();

    protected override void Order()
    {
        if (CraftManager.IsOrderTime)
        {
            ActionMaker.DestroyEnemyBuidling();
        }
    }
}
