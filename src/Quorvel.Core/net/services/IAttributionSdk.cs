namespace Quorvel.Net.Services;

/// <summary>The platform's attribution service: named events with text parameters, fire and forget.</summary>
public interface IAttributionSdk
{
    void Start(string developerKey, string applicationId, bool debug, string callbackObjectName);

    void SendEvent(string name, IReadOnlyDictionary<string, string> parameters);
}
