namespace Sinkhole.Game.Levels;

/// <summary>
/// The level check behind the executable's --check-levels: reads a level file the way the game does,
/// with the item templates beside it, and lists every problem by level and body.
/// </summary>
public static class LevelCheck
{
    /// <summary>Checks <paramref name="levelFile"/>; returns the process exit code, 0 when every level can be played.</summary>
    public static int Run(string levelFile, TextWriter output, TextWriter errors)
    {
        if (!File.Exists(levelFile))
        {
            errors.WriteLine($"The level file \"{levelFile}\" is missing.");
            return 1;
        }
        try
        {
            var levels = ContentLoader.LoadLevels(levelFile);
            output.WriteLine($"{levels.LevelsAmount} levels in \"{levelFile}\": no problems.");
            return 0;
        }
        catch (ContentException e)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
    }
}
