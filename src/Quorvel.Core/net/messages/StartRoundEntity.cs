using System.Globalization;

namespace Quorvel.Net.Messages;

/// <summary>"StartPlanningRound": the master opens the planning phase of a step.</summary>
[Serializable]
public class StartRoundEntity
{
    /// <summary>Step number of the round that begins.</summary>
    public int NumberStep;

    /// <summary>Left 0 by the master; a resynchronising client puts the state's round start time here.</summary>
    public float ServerTime;

    /// <summary>Planning time of this step in seconds.</summary>
    public float TimeStep;

    /// <summary>Id of the game state.</summary>
    public string IdBattle = "";

    /// <summary>Network clock when planning starts.</summary>
    public float StartPlanningTime;

    /// <summary>Network clock when the master closes planning.</summary>
    public float EndPlanningTime;

    public StartRoundEntity()
    {
    }

    public StartRoundEntity(int numberStep, float serverTime, float timeStep, string idBattle, float startPlanningTime, float endPlanningTime)
    {
        NumberStep = numberStep;
        ServerTime = serverTime;
        TimeStep = timeStep;
        IdBattle = idBattle;
        StartPlanningTime = startPlanningTime;
        EndPlanningTime = endPlanningTime;
    }

    public override string ToString() =>
        string.Join(' ', NumberStep.ToString(CultureInfo.InvariantCulture), ServerTime.ToString(CultureInfo.InvariantCulture),
            TimeStep.ToString(CultureInfo.InvariantCulture), IdBattle);
}
