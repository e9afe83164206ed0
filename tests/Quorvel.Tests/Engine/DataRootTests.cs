using Quorvel.Engine;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Engine;

public class DataRootTests
{
    [Fact]
    public void Every_new_device_of_the_tests_keeps_its_data_in_the_runs_temporary_folder()
    {
        // A device that never names its root gets the default one, read from the user's data folder.
        using var host = new HeadlessHost();

        Assert.StartsWith(TestTemp.Root, ApplicationData.DataPath, StringComparison.Ordinal);
    }
}
