using Quorvel.Engine.UI;

namespace Quorvel.Hud.Results;

/// <summary>One campaign level's briefing: two or three texts, each with its row of pictures.</summary>
public class SingleGameInfoItem
{
    /// <summary>The level, counted from 0.</summary>
    public int Level;

    public string Label1 = string.Empty;
    public string Label2 = string.Empty;

    /// <summary>Empty when the level has two items.</summary>
    public string Label3 = string.Empty;

    public List<Sprite> Sprites1 = new();
    public List<Sprite> Sprites2 = new();
    public List<Sprite> Sprites3 = new();

    public SingleGameInfoItem()
    {
    }

    public SingleGameInfoItem(int level, string label1, string label2, string label3, List<Sprite> sprites1, List<Sprite> sprites2,
        List<Sprite> sprites3)
    {
        Level = level;
        Label1 = label1;
        Label2 = label2;
        Label3 = label3;
        Sprites1 = sprites1;
        Sprites2 = sprites2;
        Sprites3 = sprites3;
    }
}
