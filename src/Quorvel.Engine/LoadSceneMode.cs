namespace Quorvel.Engine;

public enum LoadSceneMode
{
    /// <summary>The new scene replaces every loaded scene; only objects kept across loads survive.</summary>
    Single = 0,

    /// <summary>The new scene is loaded beside those already loaded.</summary>
    Additive = 1,
}
