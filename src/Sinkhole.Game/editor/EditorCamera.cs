using System.Numerics;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Editor;

/// <summary>The part of a level the editor shows.</summary>
public enum EditorView { StageOne, StageTwo, WholeLevel }

/// <summary>Where the editor's camera goes so that the chosen part of the level fills the free middle of the window.</summary>
public static class EditorCamera
{
    /// <summary>Steeper than the game's camera, so bodies hide less of the floor behind them.</summary>
    public const float PITCH_DEGREES = 70f;

    /// <summary>Floor kept round the framed part, so the borders and the rings round bodies at the edge show.</summary>
    public const float MARGIN = 0.45f;

    /// <summary>The floor rectangle (x, z) of <paramref name="view"/>.</summary>
    public static (Vector2 Min, Vector2 Max) Area(EditorView view) => view switch
    {
        EditorView.StageOne => (new Vector2(0, 0), new Vector2(LevelArea.PLAYGROUND_WIDTH, LevelArea.FIRST_STAGE_END_Z)),
        EditorView.StageTwo => (new Vector2(0, LevelArea.SECOND_STAGE_START_Z), new Vector2(LevelArea.PLAYGROUND_WIDTH, LevelArea.SECOND_STAGE_END_Z)),
        _ => (new Vector2(0, 0), new Vector2(LevelArea.PLAYGROUND_WIDTH, LevelArea.SECOND_STAGE_END_Z)),
    };

    /// <summary>
    /// The camera's place for <paramref name="view"/> looking down at <see cref="PITCH_DEGREES"/>, far enough back that the
    /// area fits <paramref name="free"/> (screen pixels, top-left origin) and shifted so that it sits in the middle of it.
    /// </summary>
    public static Vector3 Position(EditorView view, float fieldOfViewDegrees, Vector2 screen, UIRect free)
    {
        var (min, max) = Area(view);
        var centre = new Vector3((min.X + max.X) / 2f, 0f, (min.Y + max.Y) / 2f);
        var halfX = (max.X - min.X) / 2f + MARGIN;
        var halfZ = (max.Y - min.Y) / 2f + MARGIN;
        var pitch = PITCH_DEGREES * MathF.PI / 180f;
        var forward = new Vector3(0f, -MathF.Sin(pitch), MathF.Cos(pitch));
        var up = new Vector3(0f, MathF.Cos(pitch), MathF.Sin(pitch));
        var tan = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var aspect = screen.Y <= 0 ? 1f : screen.X / screen.Y;
        var shareX = Math.Clamp(free.Width / MathF.Max(1f, screen.X), 0.05f, 1f);
        var shareY = Math.Clamp(free.Height / MathF.Max(1f, screen.Y), 0.05f, 1f);
        // The near edge is closer to the eye than the centre and looks larger: a little more room than the flat fit.
        var distance = 1.12f * MathF.Max(halfX / (tan * aspect * shareX), halfZ * MathF.Sin(pitch) / (tan * shareY));
        var ndcX = free.Center.X / MathF.Max(1f, screen.X) * 2f - 1f;
        var ndcY = 1f - free.Center.Y / MathF.Max(1f, screen.Y) * 2f;
        return centre - forward * distance - Vector3.UnitX * (ndcX * tan * aspect * distance) - up * (ndcY * tan * distance);
    }

    public static Vector3 Euler => new(PITCH_DEGREES, 0f, 0f);
}
