namespace Sinkhole.Game.Levels;

/// <summary>All levels in play order: entry i is level number i + 1.</summary>
public sealed class LevelsDatabase
{
    private readonly IReadOnlyList<Level> levels;

    public LevelsDatabase(IReadOnlyList<Level> levels) => this.levels = levels;

    public IReadOnlyList<Level> Levels => levels;

    public int LevelsAmount => levels.Count;

    /// <summary>The level at <paramref name="index"/> (level number − 1), or null outside the database.</summary>
    public Level? GetLevel(int index) => index >= 0 && index < levels.Count ? levels[index] : null;
}
