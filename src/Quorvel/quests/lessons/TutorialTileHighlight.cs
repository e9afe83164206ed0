using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Quests.Lessons;

/// <summary>
/// The lessons' tile marker on the planning overlays, noted in the overlays' call list until the overlays draw it.
/// </summary>
public static class TutorialTileHighlight
{
    public static void SetActiveTileHighlight(this HighlightManager highlights, TilePosition tile)
    {
        ArgumentNullException.ThrowIfNull(highlights);
        highlights.Calls.Add(nameof(SetActiveTileHighlight) + " " + tile);
    }

    public static void ClearActiveTileHighlight(this HighlightManager highlights)
    {
        ArgumentNullException.ThrowIfNull(highlights);
        highlights.Calls.Add(nameof(ClearActiveTileHighlight));
    }
}
