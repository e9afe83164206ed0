using System.Numerics;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Model;

namespace Quorvel.Match;

/// <summary>The map camera; for now it looks down at the local player's first city, or the map's centre.</summary>
public class MapNavigation : RecordingService
{
    /// <summary>Distance of the camera from the tile it looks at.</summary>
    public const float ViewDistance = 70f;

    /// <summary>Degrees the camera looks down.</summary>
    public const float Pitch = 55f;

    public bool isInertion;
    public bool isOutOfMap;

    public void SetMapBorders()
    {
        Record(nameof(SetMapBorders));
        if (Camera.main is not { } camera || GameController.shared is not { reader: { } reader } context)
        {
            return;
        }
        TilePosition tile = context.localGameState?.MePlayer.Cities.FirstOrDefault()?.Tile ?? reader.MD.GetCenterTile();
        // Kept a few tiles inside the map's edges, so the map fills the screen.
        float x = Math.Clamp(tile.x, Math.Min(2f, reader.MD.xSize / 2f), Math.Max(reader.MD.xSize - 3f, reader.MD.xSize / 2f));
        float y = Math.Clamp(tile.y, Math.Min(4f, reader.MD.ySize / 2f), Math.Max(reader.MD.ySize - 3f, reader.MD.ySize / 2f));
        Vector3 target = new(x * 5f, 0f, y * 5f);
        float pitch = Pitch * MathF.PI / 180f;
        camera.transform.position = target + new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)) * ViewDistance;
        camera.transform.LookAt(target);
    }

    /// <summary>Starts the camera's glide to its place for the tile.</summary>
    public void RunAnimationCameraToTile(TilePosition tile) => Record(nameof(RunAnimationCameraToTile), tile);
}
