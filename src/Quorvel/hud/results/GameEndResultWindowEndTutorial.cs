using Quorvel.Engine.UI;
using Quorvel.Model;

namespace Quorvel.Hud.Results;

/// <summary>The end of the first lesson: a fixed panel.</summary>
public class GameEndResultWindowEndTutorial : ResultPanel
{
    public Image? Star1;
    public Image? Star2;
    public Image? Star3;

    public void HideElements()
    {
    }

    public void Set(GameState state, ResultGameActionTypeEnum result)
    {
        _ = state;
        _ = result;
        gameObject.SetActive(true);
    }
}
