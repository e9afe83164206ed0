using Quorvel.Engine;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>Opens or closes the masks the units of human players wear; units without a mask or with a hidden view are passed by.</summary>
public class MaskManager : Component
{
    public void OpenAllMask() => ForEachView(view => view.PlayMaskOpen());

    public void CloseAllMask() => ForEachView(view => view.PlayMaskClose());

    private static void ForEachView(Action<UnitPrefab> play)
    {
        if (Services.Get<GameController>()?.localGameState is not { } local)
        {
            return;
        }
        foreach (Player player in local.PlayersList)
        {
            foreach (Unit unit in player.Units)
            {
                if (unit.Prefab is { } view)
                {
                    play(view);
                }
            }
        }
    }
}
