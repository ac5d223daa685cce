using System.Numerics;
using Sinkhole.Game.Levels;
using static Sinkhole.Game.Levels.Level.Item;
using static Sinkhole.Game.Levels.Patterns;

namespace Sinkhole.Tools.LevelGenerator;

public static partial class LevelDesigns
{
    /// <summary>Levels 28 to 40: walls with wide gaps, fences and lanes, so that the hole has to take a route to reach each group.</summary>
    private static IEnumerable<Level> WallsAndLanes(Func<string, LevelBuilder> New) =>
    [
        New("Gate")
            .FirstStage(s => s
                .Items(Cube, Grid(6, 3, CX, 2.8f, 0.7f))
                .Obstacles(Cylinder, Wall(5.0f, 2.4f, 0.8f, CX))
                .Items(Sphere, Grid(6, 3, CX, 7.3f, 0.7f)))
            .SecondStage(s => s
                .Items(Sphere, Line(7, new Vector2(0.7f, 2.3f), new Vector2(4.8f, 2.3f)))
                .Obstacles(Cube, Wall(4.0f, 2.4f, 0.8f, 1.3f))
                .Items(Cylinder, Line(7, new Vector2(0.7f, 5.5f), new Vector2(4.8f, 5.5f)))
                .Obstacles(Cube, Wall(7.0f, 2.4f, 0.8f, 4.2f))
                .Items(Piramide, Line(7, new Vector2(0.7f, 8.5f), new Vector2(4.8f, 8.5f)), yaw: 45))
            .Build(),

        New("The Wall")
            .FirstStage(s => s
                .Items(Cube, Grid(6, 2, CX, 3.0f, 0.7f))
                .Obstacles(Cube, [new(0.35f, 5.0f), new(1.2f, 5.0f), new(2.05f, 5.0f), new(2.9f, 5.0f), new(4.95f, 5.0f)])
                .Items(Sphere, Grid(6, 3, CX, 7.4f, 0.7f)))
            .SecondStage(s => s
                .Items(Cylinder, Squares(1, CX, 5.0f, 0.65f))
                .Items(Sphere, Squares(2, CX, 5.0f, 0.65f, firstRing: 2))
                .Obstacle(Cube, CX, 5.0f)
                .Obstacles(Cube, Grid(2, 2, CX, 5.0f, 3.9f)))
            .Build(),
        New("Three Lanes")
            .FirstStage(s => s
                .Obstacles(Cylinder, Line(8, new Vector2(1.85f, 2.4f), new Vector2(1.85f, 8.0f)))
                .Obstacles(Cylinder, Line(8, new Vector2(3.65f, 2.4f), new Vector2(3.65f, 8.0f)))
                .Items(Sphere, Line(8, new Vector2(0.8f, 2.4f), new Vector2(0.8f, 8.6f)))
                .Items(Cube, Line(8, new Vector2(CX, 2.4f), new Vector2(CX, 8.6f)))
                .Items(Piramide, Line(8, new Vector2(4.7f, 2.4f), new Vector2(4.7f, 8.6f)), yaw: 45))
            .SecondStage(s => s
                .Items(Cylinder, Wave(10, 0.6f, 4.9f, 2.4f, 0.4f, 1))
                .Obstacles(Sphere, Line(6, new Vector2(0.4f, 4.2f), new Vector2(3.2f, 4.2f)))
                .Items(Sphere, Wave(10, 0.6f, 4.9f, 5.6f, 0.4f, 1))
                .Obstacles(Sphere, Line(6, new Vector2(2.3f, 7.0f), new Vector2(5.1f, 7.0f)))
                .Items(Cube, Line(7, new Vector2(0.7f, 8.6f), new Vector2(4.8f, 8.6f))))
            .Build(),

        New("Serpentine")
            .FirstStage(s => s
                .Items(Sphere, Line(7, new Vector2(0.7f, 2.0f), new Vector2(4.8f, 2.0f)))
                .Obstacles(Cylinder, Wall(3.4f, 2.4f, 0.8f, 4.3f))
                .Items(Cube, Line(7, new Vector2(0.7f, 4.8f), new Vector2(4.8f, 4.8f)))
                .Obstacles(Cylinder, Wall(6.2f, 2.4f, 0.8f, 1.2f))
                .Items(Cylinder, Grid(7, 2, CX, 8.1f, 0.68f)))
            .SecondStage(s => s
                .Items(Piramide, Line(7, new Vector2(0.7f, 2.0f), new Vector2(4.8f, 2.0f)), yaw: 45)
                .Obstacles(Cube, Wall(5.6f, 2.3f, 0.8f, 1.15f, 4.35f))
                .Items(Sphere, SmallText("FUN", CX, 7.7f, 0.45f)))
            .Build(),

        New("Two Gates")
            .FirstStage(s => s
                .Items(Cylinder, Line(6, new Vector2(1.0f, 2.2f), new Vector2(4.5f, 2.2f)))
                .Obstacles(Cylinder, [new(0.5f, 3.6f), new(1.3f, 3.6f), new(2.1f, 3.6f), new(2.9f, 3.6f), new(5.05f, 3.6f)])
                .Items(Sphere, Grid(6, 2, CX, 5.0f, 0.7f))
                .Obstacles(Cylinder, [new(0.45f, 6.4f), new(2.6f, 6.4f), new(3.4f, 6.4f), new(4.2f, 6.4f), new(5.0f, 6.4f)])
                .Items(Piramide, Grid(5, 2, CX, 8.1f, 0.75f)))
            .SecondStage(s => s
                .Items(Cube, Ring(12, CX, 5.2f, 2.1f))
                .Items(Cylinder, Ring(4, CX, 5.2f, 0.8f))
                .Items(Cylinder, Ring(4, CX, 5.2f, 1.4f))
                .Obstacle(Sphere, CX, 5.2f)
                .Obstacles(Piramide, Ring(4, CX, 5.2f, 1.4f, 45)))
            .Build(),
        New("Fenced Garden")
            .FirstStage(s => s
                .Items(Sphere, Line(7, new Vector2(0.7f, 1.8f), new Vector2(4.8f, 1.8f)))
                .Obstacles(Cube, Squares(2, 1.9f, 5.2f, 0.7f, firstRing: 2).Where(p => p.Y < 6.5f || p.X < 1.5f || p.X > 3.0f))
                .Alternating([Cube, Piramide], Grid(3, 3, 1.9f, 5.2f, 0.6f))
                .Items(Cylinder, Line(6, new Vector2(4.7f, 3.4f), new Vector2(4.7f, 7.4f)))
                .Items(Cube, Line(6, new Vector2(0.8f, 8.8f), new Vector2(4.7f, 8.8f))))
            .SecondStage(s => s
                .Obstacles(Cylinder, Ring(10, CX, 5.6f, 1.9f, 90).Where((_, i) => i is not (4 or 5)))
                .Items(Sphere, Ring(6, CX, 5.6f, 0.75f))
                .Item(Cube, CX, 5.6f)
                .Items(Cylinder, Grid(8, 2, CX, 2.3f, 0.6f)))
            .Build(),

        New("Slalom")
            .FirstStage(s => s
                .Obstacles(Piramide, [new(1.3f, 2.6f), new(4.2f, 4.2f), new(1.3f, 5.8f), new(4.2f, 7.4f)], yaw: 45)
                .Alternating([Sphere, Cylinder, Cube], Wave(15, 1.8f, 8.9f, 3.1f, 1.0f, 2.25f).Select(p => new Vector2(p.Y, p.X))))
            .SecondStage(s => s
                .Items(Cube, Line(8, new Vector2(0.7f, 2.2f), new Vector2(4.8f, 2.2f)))
                .Obstacles(Cylinder, [new(0.9f, 4.0f), new(CX, 4.0f), new(4.6f, 4.0f)])
                .Items(Sphere, Line(9, new Vector2(0.6f, 5.5f), new Vector2(4.9f, 5.5f)))
                .Obstacles(Cylinder, [new(1.8f, 7.0f), new(3.7f, 7.0f)])
                .Items(Piramide, Line(7, new Vector2(0.7f, 8.6f), new Vector2(4.8f, 8.6f)), yaw: 45))
            .Build(),

        New("Windows")
            .FirstStage(s => s
                .Items(Cylinder, Line(8, new Vector2(0.7f, 2.0f), new Vector2(4.8f, 2.0f)))
                .Obstacles(Cube, Wall(3.3f, 2.2f, 0.8f, 1.2f, 4.3f))
                .Items(Sphere, Line(8, new Vector2(0.7f, 4.6f), new Vector2(4.8f, 4.6f)))
                .Obstacles(Cube, Wall(5.9f, 2.2f, 0.8f, CX))
                .Items(Cube, Grid(7, 2, CX, 7.9f, 0.68f)))
            .SecondStage(s => s
                .Items(Sphere, Text("HI", CX, 3.5f, 0.45f))
                .Obstacles(Cylinder, Wall(6.2f, 2.2f, 0.8f, 1.2f))
                .Items(Piramide, Line(7, new Vector2(0.7f, 8.4f), new Vector2(4.8f, 8.4f)), yaw: 45))
            .Build(),

        New("Fortress")
            .FirstStage(s => s
                .Items(Cube, Squares(3, CX, 5.4f, 0.7f, firstRing: 2))
                .Obstacles(Piramide, [new(CX - 0.7f, 5.4f), new(CX + 0.7f, 5.4f), new(CX, 4.7f), new(CX, 6.1f)]))
            .SecondStage(s => s
                .Items(Cube, Spiral(28, CX, 5.3f, 0.9f, 0.7f, 0.62f))
                .Obstacle(Piramide, CX, 5.3f)
                .Obstacles(Cylinder, Grid(2, 2, CX, 5.45f, 4.3f, 6.9f)))
            .Build(),
        New("Courtyard")
            .FirstStage(s => s
                .Obstacles(Sphere, Ring(11, CX, 5.2f, 2.0f, 90).Where((_, i) => i is not (5 or 6)))
                .Items(Cube, Ring(7, CX, 5.2f, 0.8f, 90))
                .Item(Piramide, CX, 5.2f)
                .Items(Cylinder, Grid(8, 2, CX, 2.1f, 0.6f)))
            .SecondStage(s => s
                .Items(Sphere, Grid(8, 2, CX, 2.4f, 0.6f))
                .Obstacles(Piramide, Wall(4.2f, 2.3f, 0.8f, CX), yaw: 45)
                .Items(Cube, Grid(4, 3, 1.3f, 7.2f, 0.62f))
                .Items(Cylinder, Grid(4, 3, 4.2f, 7.2f, 0.62f))
                .Obstacle(Cylinder, CX, 7.2f))
            .Build(),

        New("Behind Bars")
            .FirstStage(s => s
                .Items(Cube, Line(7, new Vector2(0.7f, 2.1f), new Vector2(4.8f, 2.1f)))
                .Obstacles(Cylinder, Wall(3.6f, 2.2f, 0.75f, CX))
                .Items(Sphere, SmallText("YES", CX, 6.6f, 0.45f)))
            .SecondStage(s => s
                .Obstacles(Cube, Wall(2.6f, 2.2f, 0.8f, 4.2f))
                .Items(Cylinder, Text("ON", CX, 5.9f, 0.45f))
                .Obstacle(Cube, CX - 3 * 0.45f, 5.9f)
                .Items(Sphere, Line(6, new Vector2(1.1f, 1.6f), new Vector2(4.4f, 1.6f)).Where(p => MathF.Abs(p.X - CX) > 0.9f)))
            .Build(),

        New("Heart Fence")
            .FirstStage(s => s
                .Items(Sphere, Heart(22, CX, 5.3f, 3.6f))
                .Items(Cube, [new(CX - 0.6f, 5.6f), new(CX + 0.6f, 5.6f), new(CX, 4.9f)])
                .Obstacles(Cylinder, Wall(2.2f, 2.2f, 0.8f, CX))
                .Obstacles(Cylinder, [new(0.5f, 8.6f), new(5.0f, 8.6f), new(0.5f, 5.0f), new(5.0f, 5.0f)]))
            .SecondStage(s => s
                .Items(Cube, GridWhere(5, 6, CX, 5.6f, 0.8f, (c, r) => (c + r) % 2 == 0))
                .Items(Cylinder, GridWhere(5, 6, CX, 5.6f, 0.8f, (c, r) => (c + r) % 2 == 1 && r % 2 == 0))
                .Obstacles(Sphere, GridWhere(5, 6, CX, 5.6f, 0.8f, (c, r) => (c + r) % 2 == 1 && r % 2 == 1 && c == 2)))
            .Build(),

        New("Crossing")
            .FirstStage(s => s
                .Items(Piramide, Cross(3, CX, 5.0f, 0.7f).Where(p => p != new Vector2(CX, 5.0f)), yaw: 45)
                .Obstacle(Cube, CX, 5.0f)
                .Obstacles(Cylinder, Wall(2.3f, 2.2f, 0.8f, 1.0f, 4.5f))
                .Obstacles(Cylinder, Wall(7.7f, 2.2f, 0.8f, CX))
                .Items(Sphere, Line(8, new Vector2(0.6f, 8.9f), new Vector2(4.9f, 8.9f)))
                .Items(Cube, [new(0.8f, 3.5f), new(4.7f, 3.5f), new(0.8f, 6.5f), new(4.7f, 6.5f)]))
            .SecondStage(s => s
                .Obstacles(Cylinder, Line(6, new Vector2(1.8f, 2.0f), new Vector2(1.8f, 6.0f)))
                .Obstacles(Cylinder, Line(6, new Vector2(3.7f, 3.5f), new Vector2(3.7f, 7.5f)))
                .Items(Cube, Line(6, new Vector2(0.8f, 2.5f), new Vector2(0.8f, 8.0f)))
                .Items(Sphere, Line(6, new Vector2(CX, 2.0f), new Vector2(CX, 7.5f)))
                .Items(Cylinder, Line(6, new Vector2(4.7f, 2.0f), new Vector2(4.7f, 8.0f)))
                .Items(Piramide, [new(1.8f, 8.4f), new(3.7f, 8.8f), new(3.7f, 1.5f)], yaw: 45))
            .Build(),
    ];
}
