namespace Sinkhole.Game.Authored;

/// <summary>
/// The level check behind the executable's --check-levels: reads a level file the way the game does,
/// with the item templates beside it, and lists every problem by level and body.
/// </summary>
public static class LevelCheck
{
    /// <summary>
    /// Checks <paramref name="levelFile"/>; returns the process exit code, 0 when every level can be played. A level
    /// file with no templates beside it (a designer's own file) is checked against <paramref name="shippedTemplates"/>,
    /// the templates the game plays it with.
    /// </summary>
    public static int Run(string levelFile, TextWriter output, TextWriter errors, string? shippedTemplates = null)
    {
        // A folder or a device is not missing: the loader refuses it as what it is.
        if (!File.Exists(levelFile) && !Directory.Exists(levelFile))
        {
            errors.WriteLine($"The level file \"{levelFile}\" is missing.");
            return 1;
        }
        try
        {
            var beside = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(levelFile)) ?? ".", ContentLoader.ITEM_TEMPLATES_FILE);
            var levels = File.Exists(beside) || shippedTemplates is null
                ? ContentLoader.LoadLevels(levelFile)
                : ContentLoader.LoadLevels(levelFile, ContentLoader.LoadItemTemplates(shippedTemplates));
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
