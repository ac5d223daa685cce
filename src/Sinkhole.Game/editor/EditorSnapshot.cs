namespace Sinkhole.Game.Editor;

/// <summary>
/// The whole level file at one moment of editing, with the level being edited and its selected bodies. Never changed
/// once made: an edit makes a new snapshot that shares every level it leaves alone, so history costs little.
/// </summary>
public sealed record EditorSnapshot(IReadOnlyList<Levels.Level> Levels, int LevelIndex, IReadOnlyList<int> Selection)
{
    public Levels.Level Level => Levels[LevelIndex];
}
