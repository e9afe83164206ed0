using Quorvel.Model;

namespace Quorvel.Hud.Results;

/// <summary>A won arena game: the turns left times the arena score, added to the arena total.</summary>
public class GameEndResultWindowWinArena : ArenaResultPanel
{
    public void Set(GameState state, ResultGameActionTypeEnum result)
    {
        _ = result;
        Reveal(state, won: true);
    }
}
