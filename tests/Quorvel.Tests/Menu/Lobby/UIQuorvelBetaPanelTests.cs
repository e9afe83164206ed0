using Quorvel.Menu.Lobby;

namespace Quorvel.Tests.Menu.Lobby;

public class UIQuorvelBetaPanelTests
{
    [Theory]
    [InlineData("ann@example.com", true)]
    [InlineData("Ann.Lee-1_x@mail-box.co.uk", true)]
    [InlineData("ANN@EXAMPLE.ORG", true)]
    [InlineData("a@b.cd", true)]
    [InlineData("a@b.abcde", true)]
    [InlineData("a@b.abcdef", false)]
    [InlineData("a@b.c", false)]
    [InlineData("a@b", false)]
    [InlineData("@b.com", false)]
    [InlineData("a@.com", false)]
    [InlineData("a b@c.com", false)]
    [InlineData("a@b.com ", false)]
    [InlineData("a@b@c.com", false)]
    [InlineData("a+b@c.com", false)]
    [InlineData("", false)]
    public void An_e_mail_address_is_the_whole_text_in_the_accepted_shape(string text, bool accepted)
    {
        Assert.Equal(accepted, UIQuorvelBetaPanel.IsMail(text));
    }
}
