namespace Quorvel.Model;

/// <summary>One reward a city gets on reaching a level, granted at once (IsAuto) or chosen by the owner.</summary>
[Serializable]
public struct RewardCity
{
    public RewardsCityTypeEnum Type { get; set; }

    public bool IsAuto { get; set; }

    public int Count { get; set; }

    public RewardCity(RewardsCityTypeEnum type, int count, bool isAuto)
    {
        Type = type;
        IsAuto = isAuto;
        Count = count;
    }
}
