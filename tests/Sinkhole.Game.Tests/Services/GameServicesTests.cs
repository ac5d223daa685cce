/*
 * Checks how SinkholeGame.Create turns its options into scene services. One test passes its own
 * link opener, network probe and ad factory and looks for the same instances on the scene; the
 * other passes none and checks the defaults.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Ads;
using Sinkhole.Engine.Platform;

namespace Sinkhole.Game.Tests.Services;

[Collection("Scene")]
public sealed class GameServicesTests
{
    [Fact]
    public void The_services_a_host_passes_are_the_scenes_from_the_start()
    {
        var links = new RecordingLinkOpener();
        var network = new OfflineNetworkProbe();
        // Both locals are filled inside the factory lambda, which receives the scene, so they stay
        // null unless Create really calls it.
        SimulatedAdService? built = null;
        Scene? builtFor = null;
        using var game = SinkholeGame.Create(new GameOptions
        {
            InMemorySaves = true,
            Seed = 7,
            LinkOpener = links,
            Network = network,
            AdService = scene => built = new SimulatedAdService(builtFor = scene, new AdServiceOptions()),
        });

        Assert.Same(links, game.Scene.Services.LinkOpener);
        Assert.Same(network, game.Scene.Services.Network);
        Assert.Same(built, game.Scene.Ads);
        Assert.Same(game.Scene, builtFor);
    }

    [Fact]
    public void Without_them_the_scene_records_links_is_offline_and_gets_the_stand_in_ads_drawn_by_the_game()
    {
        using var game = SinkholeGame.Create(new GameOptions { InMemorySaves = true, Seed = 7 });

        Assert.IsType<RecordingLinkOpener>(game.Scene.Services.LinkOpener);
        Assert.Equal(NetworkReachability.NotReachable, game.Scene.Services.Network.Reachability);
        // IsType returns the cast object, so the inner check hands its SimulatedAdService on for
        // the view check.
        Assert.IsType<Sinkhole.Game.Services.StandInAdView>(Assert.IsType<SimulatedAdService>(game.Scene.Ads).View);
    }
}
