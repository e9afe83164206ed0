namespace Quorvel.Ai;

/// <summary>A computer player's decision-making object, carried with its player in the state.</summary>
[Serializable]
public class AIManager
{
}
