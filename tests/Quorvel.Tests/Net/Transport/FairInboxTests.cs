using Quorvel.Net.Transport;

namespace Quorvel.Tests.Net.Transport;

public class FairInboxTests
{
    /// <summary>
    /// Posts in order ("3" a call from member 3, "e3" an event about member 3, "e" an event about the room) and
    /// the positions of the posts in the order they are taken.
    /// </summary>
    [Theory]
    [InlineData("1 1 1 2", "0 3 1 2")]
    [InlineData("1 e1 2", "0 1 2")]
    [InlineData("e 1", "0 1")]
    [InlineData("1 1 e 2", "0 1 2 3")]
    [InlineData("1 1 1 1 1 e2 2", "5 0 6 1 2 3 4")]
    [InlineData("1 1 1 e1 2 1", "0 4 1 2 3 5")]
    [InlineData("1 1 e1 e 2", "0 1 2 3 4")]
    public void Members_take_turns_while_each_keeps_its_order_and_events_keep_theirs(string posts, string taken)
    {
        var inbox = new FairInbox();
        var order = new List<int>();
        string[] items = posts.Split(' ');
        for (int i = 0; i < items.Length; i++)
        {
            int at = i;
            string item = items[i];
            if (item[0] == 'e')
            {
                inbox.PostEvent("link", item.Length == 1 ? FairInbox.Everyone : int.Parse(item[1..]), () => order.Add(at));
            }
            else
            {
                inbox.PostCall("link", int.Parse(item), () => order.Add(at));
            }
        }

        while (inbox.TryTake(out object tag, out Action apply))
        {
            Assert.Equal("link", tag);
            apply();
        }

        Assert.Equal(taken.Split(' ').Select(int.Parse), order);
        Assert.Equal(0, inbox.Count);
    }
}
