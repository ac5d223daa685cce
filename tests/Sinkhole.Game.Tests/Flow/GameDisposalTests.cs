/*
 * Checks that disposing a game releases what it held in class-wide fields. One test watches the
 * scene through a weak reference and forces garbage collection; the other reads the static
 * instances directly after disposal. Both create games with saves in memory and a fixed seed, so
 * they leave no save files behind.
 */
using System.Runtime.CompilerServices;
using Mavelin.Data;
using Sinkhole.Engine;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Services;
using Sinkhole.Game.UI.UISystem;

namespace Sinkhole.Game.Tests.Flow;

/// <summary>
/// Games share class-wide instances, so these tests join the collection whose classes do not run in
/// parallel with one another.
/// </summary>
[Collection("Scene")]
public sealed class GameDisposalTests
{
    [Fact]
    public void A_disposed_game_lets_its_scene_be_collected()
    {
        var scene = PlayAndDispose();

        // An object with a finalizer survives the first collection and can keep others alive with
        // it, so up to three rounds are allowed before the scene counts as leaked.
        for (var i = 0; i < 3 && scene.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.False(scene.IsAlive, "something class-wide still holds the disposed game's scene");
    }

    [Fact]
    public void Disposing_a_game_empties_the_class_wide_instances_that_belong_to_it()
    {
        var game = SinkholeGame.Create(Options());
        // One frame lets the game come to life before it is disposed.
        new HeadlessHost(game.Scene).RunFrame();

        game.Dispose();

        Assert.True(game.Scene.IsUnloaded);
        Assert.Empty(game.Scene.Objects);
        // An instance left behind would keep the old scene in memory and could be picked up by the
        // next game.
        Assert.Null(GameController.instance);
        Assert.Null(GameManager.instance);
        Assert.Null(UISystemManager.Instance);
        Assert.Null(Player.instance);
    }

    private static GameOptions Options() => new() { InMemorySaves = true, Seed = 5, DeterministicPhysics = true };

    /// <summary>Plays a little and disposes the game; kept out of line so no local of the caller holds the scene.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayAndDispose()
    {
        var game = SinkholeGame.Create(Options());
        var host = new HeadlessHost(game.Scene);
        host.RunFrames(5);
        // Tapping starts play, so the frames after it also exercise references taken during the
        // game.
        GameController.OnTapPerformed();
        host.RunFrames(30);
        game.Dispose();
        // A weak reference lets the caller ask about the scene without keeping it alive.
        return new WeakReference(game.Scene);
    }
}
