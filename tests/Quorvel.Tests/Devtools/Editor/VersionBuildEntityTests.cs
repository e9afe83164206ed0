/*
 * Checks that a build version survives being written and read as four lines: major, minor, build
 * number and day. The constructor makes an empty build folder and names it in BuildPathFolder.txt,
 * where the static methods look it up. WriteVersion fills Version.txt there and a second copy at
 * ResourcesFile.
 */
using Quorvel.Devtools.Editor;

namespace Quorvel.Tests.Devtools.Editor;

public sealed class VersionBuildEntityTests : IDisposable
{
    private readonly DevtoolsFixture fixture = new();
    private readonly string buildFolder;

    public VersionBuildEntityTests()
    {
        buildFolder = Path.Combine(fixture.Folder, "build") + Path.DirectorySeparatorChar;
        Directory.CreateDirectory(buildFolder);
        // Only the first line names the folder; the second is there to show that further lines do
        // no harm.
        fixture.Write(Path.Combine("QuorvelEditorScripts", "Builder"), "BuildPathFolder.txt", buildFolder + "\nignored\n");
    }

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void A_written_version_reads_back_the_same_in_both_copies()
    {
        new VersionBuildEntity { Major = 2, Minor = 7, BuildNumber = 315, DayVersion = "2026-12-27 b" }.WriteVersion();

        VersionBuildEntity read = VersionBuildEntity.ReadVersion();

        Assert.Equal((2, 7, 315, "2026-12-27 b"), (read.Major, read.Minor, read.BuildNumber, read.DayVersion));
        Assert.Equal(buildFolder + "Version.txt", VersionBuildEntity.GetPathFileVersion());
        Assert.Equal(File.ReadAllText(buildFolder + "Version.txt"), File.ReadAllText(VersionBuildEntity.ResourcesFile));
        Assert.Equal(new[] { "2", "7", "315", "2026-12-27 b" }, File.ReadAllLines(VersionBuildEntity.ResourcesFile));
    }

    [Fact]
    public void No_version_file_reads_as_zero()
    {
        VersionBuildEntity read = VersionBuildEntity.ReadVersion();
        Assert.Equal((0, 0, 0, (string?)null), (read.Major, read.Minor, read.BuildNumber, read.DayVersion));
    }

    /// <summary>
    /// The first text has three of the four lines, the second a minor version that is not a number.
    /// </summary>
    [Theory]
    [InlineData("1\n2\n3")]
    [InlineData("1\nx\n3\nday")]
    public void A_damaged_version_file_is_an_error_and_stays_as_it_was(string text)
    {
        File.WriteAllText(buildFolder + "Version.txt", text);
        // Unlike a missing file, a damaged one must not read as zeros.
        Assert.Throws<InvalidDataException>(VersionBuildEntity.ReadVersion);
        Assert.Equal(text, File.ReadAllText(buildFolder + "Version.txt"));
    }
}
