namespace Quorvel.View;

/// <summary>
/// What the planning orders and the playback tell the HUD's counters: a change of the shown gold, masks,
/// population, rank or income. The counters join on enable and leave on disable; nobody else writes the labels.
/// </summary>
public sealed class CounterEvents
{
    /// <summary>The shown gold changes by the value, at once or with its pump and floating label.</summary>
    public event Action<int, bool>? GoldChanged;

    /// <summary>The free masks change by the value.</summary>
    public event Action<int>? MasksChanged;

    /// <summary>The free population is shown again, animated or not.</summary>
    public event Action<bool>? PopulationChanged;

    /// <summary>The rank and its medal are shown again.</summary>
    public event Action<bool>? RankChanged;

    /// <summary>The income of a round is computed and shown again.</summary>
    public event Action? IncomeChanged;

    public void Gold(int value, bool isImmidiatly) => GoldChanged?.Invoke(value, isImmidiatly);

    public void Masks(int value) => MasksChanged?.Invoke(value);

    public void Population(bool isAnimate) => PopulationChanged?.Invoke(isAnimate);

    public void Rank(bool isAnimate) => RankChanged?.Invoke(isAnimate);

    public void Income() => IncomeChanged?.Invoke();
}
