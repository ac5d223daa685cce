/*
 * Checks the process start info built to open a link for three pairs of platform flags, without
 * starting anything.
 */
using Sinkhole.Desktop;

namespace Sinkhole.Game.Tests.Desktop;

public sealed class LinkCommandTests
{
    [Theory]
    [InlineData(false, false, "xdg-open")]
    [InlineData(false, true, "open")]
    [InlineData(true, false, "explorer.exe")]
    public void Each_system_opens_links_with_its_own_handler_given_the_address_as_one_argument_and_no_shell(bool windows, bool mac, string program)
    {
        // A shell would split this at the space and act on the ampersand, the dollar and the
        // semicolon.
        const string address = "https://example.org/a b?x=1&y=$(reboot);";
        var info = LinkCommand.StartInfo(address, windows, mac);
        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([address], info.ArgumentList);
    }
}
