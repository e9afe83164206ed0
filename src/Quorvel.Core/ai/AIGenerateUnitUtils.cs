using Quorvel.Master;
using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>The computer players' choice and recruitment of units on the round's working copy.</summary>
public static class AIGenerateUnitUtils
{
    /// <summary>A type drawn with a chance proportional to its weight; Thug when no weight is above 0.</summary>
    public static TypeUnitEnum SelectUnitTypeTechnology(Dictionary<TypeUnitEnum, int> weights, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(weights);
        ArgumentNullException.ThrowIfNull(random);
        int total = 0;
        foreach (int weight in weights.Values)
        {
            total += weight;
        }
        int r = total > 0 ? random.Next(total) : 0;
        int running = 0;
        foreach (KeyValuePair<TypeUnitEnum, int> entry in weights)
        {
            if (running <= r && r < running + entry.Value)
            {
                return entry.Key;
            }
            running += entry.Value;
        }
        return TypeUnitEnum.Thug;
    }

    /// <summary>The player can pay the type's base price and may field that type.</summary>
    public static bool CanCreateUnit(GameState gs, Player player, TypeUnitEnum type)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(player);
        OrderOffer offer = OrderRules.Unit(player, null, type);
        return offer.Paid && offer.Researched;
    }

    /// <summary>
    /// Recruits on the copy, so the rest of the round sees the unit, and orders the same unit, by its id, from the
    /// master. Gold and free masks never go below zero here; the master charges the real price.
    /// </summary>
    public static Unit GenerateAIUnit(Player player, City city, TypeUnitEnum type, List<PlayerIntent> intents)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(city);
        ArgumentNullException.ThrowIfNull(intents);
        player.FreeMask = Math.Max(0, player.FreeMask - 1);
        player.UsedMask = player.UsedMask + 1;
        Unit unit = CalculateCraftUnit.GenerateUnit(type, city.Tile, RoundEnvironment.Current.NewId(), (MetaUnit?)null);
        player.AddUnit(unit);
        unit.InitAiComponent();
        player.Gold = Math.Max(0, player.Gold - OrderRules.UnitCost(type));
        intents.Add(new CreateUnitIntent(city.Id, unit.Id, unit.UnitType));
        return unit;
    }
}
