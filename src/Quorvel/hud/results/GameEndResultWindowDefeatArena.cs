using Quorvel.Model;

namespace Quorvel.Hud.Results;

/// <summary>A lost or drawn arena game: the arena score alone, added to the arena total.</summary>
public class GameEndResultWindowDefeatArena : ArenaResultPanel
{
    public void Set(GameState state, ResultGameActionTypeEnum result)
    {
        _ = result;
        Reveal(state, won: false);
    }
}
