using Mavelin.Data;
using Sinkhole.Engine;
using Sinkhole.Game.Camera;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Ground;
using Sinkhole.Game.Levels;
using Sinkhole.Game.Services;
using Sinkhole.Game.UI;
using Sinkhole.Game.UI.ScreenResolution;
using Sinkhole.Game.UI.UISystem;

namespace Sinkhole.Game;

/// <summary>
/// The class-wide <c>instance</c> fields of the scene-wide controllers, emptied together. A new game starts with
/// none of them set, so no controller has to tell an instance left over from an earlier game from a second one
/// of its own scene; and a game that is let go takes its instances with it, so nothing class-wide keeps it alive.
/// </summary>
public static class SceneInstances
{
    /// <summary>Empties every class-wide instance; a game (or a test's scene) calls this before it builds.</summary>
    public static void Clear() => Drop(null);

    /// <summary>Empties the instances that belong to <paramref name="scene"/>, leaving those of any scene built since.</summary>
    public static void Forget(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Drop(scene);
    }

    private static void Drop(Scene? only)
    {
        Drop(ref GameController.instance, only);
        Drop(ref LevelController.instance, only);
        Drop(ref GroundGenerator.instance, only);
        Drop(ref HoleBehabiour.instance, only);
        Drop(ref HoleWall.instance, only);
        Drop(ref TouchController.instance, only);
        Drop(ref CameraController.instance, only);
        Drop(ref ColorsController.instance, only);
        Drop(ref UIController.instance, only);
        Drop(ref GameManager.instance, only);
        UISystemManager.ClearInstance(only);
        ResolutionManager.ClearInstance(only);
        if (only is null || (Player.instance is { } player && player.Keeps(only.ProtectedPrefs))) Player.instance = null!;
    }

    private static void Drop<T>(ref T instance, Scene? only) where T : Component
    {
        // The fields are declared non-null because the game never reads them before its scene is built.
        if (only is null || (instance is not null && instance.Scene == only)) instance = null!;
    }
}
