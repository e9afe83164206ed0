namespace Quorvel.Engine;

/// <summary>
/// A running instance's hold on its profile folder: a second instance on the same profile would overwrite the
/// first one's stored preferences, so it finds the profile taken and must choose another.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "profile.lock";

    private readonly FileStream held;

    private ProfileLock(FileStream held)
    {
        this.held = held;
    }

    /// <summary>The refusal a second instance gives.</summary>
    public static string InUseMessage(string profile) => $"profile {profile} is in use; choose another with --profile";

    /// <summary>Takes the profile folder (which must exist); null when another instance holds it.</summary>
    public static ProfileLock? TryTake(string dataPath)
    {
        ArgumentNullException.ThrowIfNull(dataPath);
        try
        {
            // The system releases the hold when the process ends, however it ends.
            return new ProfileLock(new FileStream(Path.Combine(dataPath, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e is not DirectoryNotFoundException and not FileNotFoundException and not PathTooLongException)
        {
            return null;
        }
    }

    public void Dispose() => held.Dispose();
}
