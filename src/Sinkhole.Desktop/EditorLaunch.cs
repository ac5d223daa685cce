using Sinkhole.Engine;
using Sinkhole.Engine.Storage;
using Sinkhole.Game;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Editor;
using Sinkhole.Game.Levels;

namespace Sinkhole.Desktop;

/// <summary>Opens the level editor: the file, the game built on its levels, the window.</summary>
internal static class EditorLaunch
{
    public static int Run(DesktopOptions options)
    {
        var gameOptions = new GameOptions();
        var shipped = Path.Combine(gameOptions.ContentDirectory, GameContent.LevelsFile);
        LevelFile file;
        GameContent content;
        try
        {
            var path = options.Edit is { Length: > 0 } named
                ? named
                : LevelFile.UserFile(options.ConfigDirectory ?? ConfigPaths.UserConfigDirectory(GameOptions.AppName), shipped);
            file = LevelFile.Open(path);
            // The shipped content gives the templates, the camera and the colours; the levels are the edited file's,
            // taken as they are: a level with problems is opened to be fixed, not refused.
            var shippedContent = GameContent.Load(gameOptions.ContentDirectory);
            content = new GameContent(new LevelsDatabase(file.SavedLevels), shippedContent.ItemTemplates, shippedContent.CameraPlacements, shippedContent.ColourPresets);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"Sinkhole cannot open the level editor: {e.Message}");
            return 1;
        }

        var displayProblem = DisplayCheck.Problem(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable, X11DisplayProbe.Probe);
        if (displayProblem is not null)
        {
            Console.Error.WriteLine(displayProblem);
            return 1;
        }

        SinkholeGame game;
        try
        {
            game = SinkholeGame.Create(new GameOptions
            {
                // A try of a level in the editor must not move the player's place in the shipped levels.
                InMemorySaves = true,
                GrowablePools = true,
                ScreenWidth = options.Width,
                ScreenHeight = options.Height,
                Seed = options.Seed ?? GameOptions.NewSeed(),
                LogSink = Log.Console,
                LinkOpener = new SystemLinkOpener(),
                Network = new Sinkhole.Engine.Platform.SystemNetworkProbe(),
            }, content);
        }
        catch (Exception e) when (e is ContentException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Sinkhole cannot open the level editor: {e.Message}");
            return 1;
        }
        var editor = new LevelEditor(game, new LevelEditorSession(file, content.ItemTemplates), Environment.ProcessPath);
        Console.WriteLine($"Editing {Path.GetFullPath(file.Path)}");
        return new DesktopHost(game, options, editor: editor).Run();
    }
}
