/*
 * Takes a profile's lock in the test process, then starts the desktop program on that profile and
 * expects a failing exit code and a message naming the profile.
 */
using Quorvel.Engine;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Desktop;

public class ProfileInUseTests
{
    [Fact]
    public void A_second_instance_on_a_profile_in_use_says_so_and_exits_non_zero()
    {
        string dataHome = TestTemp.NewFolder("profiles");
        // This must be the folder the started program works out from XDG_DATA_HOME and the profile
        // name, or the two would not compete for one lock.
        string profile = Path.Combine(dataHome, "Quorvel", "busy");
        Directory.CreateDirectory(profile);
        try
        {
            // This process stands for the first instance.
            using (ProfileLock? first = ProfileLock.TryTake(profile))
            {
                Assert.NotNull(first);

                var result = DesktopRunner.Run(TimeSpan.FromMinutes(1), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome },
                    "--profile", "busy", "--frames", "1");

                Assert.NotEqual(0, result.ExitCode);
                Assert.Contains("profile busy is in use; choose another with --profile", result.Error);
            }
        }
        finally
        {
            TestTemp.Remove(dataHome);
        }
    }
}
