namespace Quorvel.Model;

/// <summary>A scripted order of a scenario's computer player for one round.</summary>
[Serializable]
public class CustomPlayerIntent
{
    public int idEnemy { get; set; }

    public int Step { get; set; }

    /// <summary>The number of the acting unit or city.</summary>
    public int IdStuff { get; set; }

    public TypeCustomPlayerIntent TypeIntent { get; set; }

    public TilePosition Tile { get; set; }

    /// <summary>A unit kind's name.</summary>
    public string? TypeUnit { get; set; }
}
