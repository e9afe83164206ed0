namespace Quorvel.Tests.Support;

/// <summary>Removal of a test's temporary folder.</summary>
public static class TempFolder
{
    public static void Delete(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
        }
        catch (IOException)
        {
            // A writer thread may still hold a file for a moment; the temp folder is the system's to clean.
        }
    }
}
