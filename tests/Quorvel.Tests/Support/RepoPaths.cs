namespace Quorvel.Tests.Support;

/// <summary>Finds the repository and the built programs from the test output folder.</summary>
public static class RepoPaths
{
    public static string Root
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Quorvel.sln")))
            {
                dir = dir.Parent;
            }
            return dir?.FullName ?? throw new InvalidOperationException("Quorvel.sln not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The built program of a project of src/ (or another folder), in the configuration the tests were built in.</summary>
    public static string ProgramDll(string project, string folder = "src")
    {
        // tests/Quorvel.Tests/bin/<Configuration>/<tfm>/
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = output.Name;
        string configuration = output.Parent!.Name;
        string dll = Path.Combine(Root, folder, project, "bin", configuration, tfm, project + ".dll");
        if (!File.Exists(dll))
        {
            throw new FileNotFoundException("build the solution first", dll);
        }
        return dll;
    }
}
