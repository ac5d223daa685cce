/*
 * Clicks the rating and policy entries in the settings panel with a recording link opener set to
 * fail or to succeed, and checks whether LinkNotice shows its text and hides it again after
 * NOTICE_SECONDS.
 */
using Sinkhole.Engine.Platform;
using Sinkhole.Game.UI;

namespace Sinkhole.Game.Tests.UI;

[Collection("Scene")]
public sealed class LinkNoticeTests
{
    [Theory]
    [InlineData("Rate Entry", false)]
    [InlineData("Rate Entry", true)]
    [InlineData("Policy Entry", false)]
    [InlineData("Policy Entry", true)]
    public void A_link_that_cannot_be_opened_shows_a_short_notice(string entry, bool failsLate)
    {
        var game = GameFixture.Start();
        var links = (RecordingLinkOpener)game.Scene.Services.LinkOpener;
        // Two kinds of failure are covered, one set through Fails and one through FailsLate; both
        // must lead to the same notice.
        if (failsLate) links.FailsLate = true;
        else links.Fails = true;
        var notice = game.Scene.Objects.First(o => o.Name == "Link Notice").GetComponent<LinkNotice>()!;
        game.Click(game.ButtonNamed("Settings Button"));
        Assert.False(notice.Showing);

        game.Click(game.ButtonNamed(entry));
        Assert.True(notice.Showing);
        Assert.Equal(LinkNotice.NOTICE_TEXT, notice.label.Value);
        // The extra 0.1 s steps just past the end of the display time.
        game.Host.Advance(LinkNotice.NOTICE_SECONDS + 0.1f);
        Assert.False(notice.Showing);
    }

    [Fact]
    public void A_link_that_opens_shows_no_notice()
    {
        var game = GameFixture.Start();
        game.Click(game.ButtonNamed("Settings Button"));
        game.Click(game.ButtonNamed("Policy Entry"));
        Assert.False(game.Scene.Objects.First(o => o.Name == "Link Notice").GetComponent<LinkNotice>()!.Showing);
    }
}
