using System.Numerics;
using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.Net.Codec;

namespace Quorvel.Devtools.Editor;

/// <summary>One-shot developer commands.</summary>
public static class MyUtils
{
    public const string TutorialStateFile = "Tutorial2.json";

    /// <summary>Gives every unit of the second player of the lesson state a new id of its own.</summary>
    /// <exception cref="InvalidDataException">The state has fewer than two players; nothing is written.</exception>
    public static void SetBuildForState()
    {
        string path = DeveloperFiles.PathOf(DeveloperFiles.StatesFolder, TutorialStateFile);
        CustomGameState state = JsonSerialization.UnSerialization<CustomGameState>(File.ReadAllText(path))
            ?? throw new InvalidDataException("No scenario state in " + path);
        if (state.Players.Count < 2)
        {
            throw new InvalidDataException(path + " has fewer than two players");
        }
        foreach (UnitCustomGameState unit in state.Players[1].Units)
        {
            unit.CustomId = Guid.NewGuid();
        }
        DeveloperFiles.WriteAtomic(path, JsonSerialization.Serialization(state, true));
    }

    /// <summary>Gives every object of the scene the scale 1.</summary>
    public static void SetScale(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (GameObject root in scene.GetRootGameObjects())
        {
            foreach (Transform transform in root.GetComponentsInChildren<Transform>(true))
            {
                transform.localScale = Vector3.One;
            }
        }
    }
}
