namespace Quorvel.Engine;

/// <summary>How screens ask for a service: the current world's registered instance of a kind.</summary>
public static class Services
{
    public static T? Get<T>() where T : class => World.Current.Services.Get<T>();
}
