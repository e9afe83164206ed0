using Quorvel.Engine.UI;
using Quorvel.Model;

namespace Quorvel.Menu.Campaign;

/// <summary>One technology card's content; only the kind of the card's own family means anything.</summary>
public class SlotData
{
    public string Header = string.Empty;
    public Sprite? Sp;
    public int Mask;
    public int Gold;
    public TypeUnitEnum Unit;
    public TypeBuildingEnum Build;
    public TypeHarvestEnum TypeHarvest;
}
