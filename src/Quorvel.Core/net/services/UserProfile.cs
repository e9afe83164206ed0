namespace Quorvel.Net.Services;

/// <summary>A user of the game services.</summary>
public sealed class UserProfile
{
    public UserProfile(string id, string userName)
    {
        Id = id;
        UserName = userName;
    }

    public string Id { get; }

    public string UserName { get; }
}
