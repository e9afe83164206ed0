/*
 * Checks that a OnceNotice writes its message, with path and reason, only for the first failure:
 * Tell returns true then, and false afterwards even when the path and the exception differ.
 */
using Quorvel.Net.Logs;

namespace Quorvel.Tests.Net.Logs;

public class OnceNoticeTests
{
    [Fact]
    public void Tells_the_first_failure_once_with_its_path_and_reason()
    {
        var console = new StringWriter();
        var notice = new OnceNotice("the run log", () => console);
        Assert.True(notice.Tell("/data/LOGS/Log1.txt", new IOException("disk full")));
        Assert.False(notice.Tell("/data/LOGS/Log1.txt", new IOException("disk full")));
        Assert.False(notice.Tell("/elsewhere", new UnauthorizedAccessException("denied")));
        Assert.Equal("the run log cannot be written to '/data/LOGS/Log1.txt': disk full" + Environment.NewLine, console.ToString());
    }
}
