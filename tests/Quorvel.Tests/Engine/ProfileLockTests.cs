/*
 * Checks that a profile folder has one holder at a time, that a folder nested inside it is locked
 * separately, and that disposing the lock frees the folder for the next taker.
 */
using Quorvel.Engine;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Engine;

public class ProfileLockTests
{
    [Fact]
    public void A_profile_is_held_by_one_instance_at_a_time_until_it_lets_go()
    {
        string folder = TestTemp.NewFolder("lock");
        string other = Path.Combine(folder, "other");
        Directory.CreateDirectory(other);
        try
        {
            using (ProfileLock? first = ProfileLock.TryTake(folder))
            {
                Assert.NotNull(first);
                Assert.Null(ProfileLock.TryTake(folder));
                using ProfileLock? elsewhere = ProfileLock.TryTake(other);
                Assert.NotNull(elsewhere);
            }
            using ProfileLock? again = ProfileLock.TryTake(folder);
            Assert.NotNull(again);
            Assert.Equal("profile default is in use; choose another with --profile", ProfileLock.InUseMessage("default"));
        }
        finally
        {
            // The lock taken last is disposed as the try block ends, so it is released before the
            // folder is removed.
            TestTemp.Remove(folder);
        }
    }
}
