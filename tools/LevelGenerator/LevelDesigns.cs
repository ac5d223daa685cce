using System.Numerics;
using Sinkhole.Game.Levels;
using static Sinkhole.Game.Levels.Level.Item;
using static Sinkhole.Tools.LevelGenerator.Patterns;

namespace Sinkhole.Tools.LevelGenerator;

/// <summary>
/// The shipped levels, easiest first. Coordinates are stage-local (x 0 to 5.5, z 0 to 9.5 from the stage's near
/// edge); the hole starts each stage at (2.75, 0.6), so the near middle of every stage stays clear.
/// </summary>
public static class LevelDesigns
{
    private const float CX = 2.75f;

    public static IReadOnlyList<Level> All(IReadOnlyDictionary<Level.Item, ItemTemplateDefinition> templates)
    {
        LevelBuilder New(string name) => new(name, templates);
        return
        [
            New("Welcome")
                .FirstStage(s => s
                    .Items(Cube, Grid(5, 6, CX, 5.0f, 0.75f))
                    .Obstacle(Cylinder, 0.55f, 4.0f)
                    .Obstacle(Cylinder, 4.95f, 6.0f)
                    .Obstacle(Cylinder, CX, 8.6f))
                .SecondStage(s => s
                    .Items(Sphere, Ring(16, CX, 5.0f, 2.0f))
                    .Obstacle(Piramide, CX, 5.0f, yaw: 45))
                .Build(),

            New("Stepped Pyramid")
                .FirstStage(s => s
                    .Items(Cylinder, Triangle(6, CX, 2.6f, 0.62f))
                    .Items(Sphere, Line(6, new Vector2(1.0f, 8.2f), new Vector2(4.5f, 8.2f)))
                    .Obstacle(Cube, 1.4f, 6.6f)
                    .Obstacle(Cube, 4.1f, 6.6f))
                .SecondStage(s => s
                    .Items(Piramide, Grid(4, 4, CX, 5.2f, 0.85f), yaw: 45)
                    .Obstacle(Sphere, CX, 5.2f)
                    .Obstacle(Sphere, 0.6f, 8.5f)
                    .Obstacle(Sphere, 4.9f, 8.5f))
                .Build(),

            New("Go")
                .FirstStage(s => s
                    .Items(Sphere, Text("GO", CX, 5.6f, 0.46f))
                    .Obstacle(Piramide, 1.4f, 2.8f)
                    .Obstacle(Piramide, 4.1f, 2.8f)
                    .Obstacle(Cylinder, CX + 3 * 0.46f, 5.6f))
                .SecondStage(s => s
                    .Items(Cylinder, Ring(8, CX, 5.2f, 1.0f, 22.5f))
                    .Items(Cube, Ring(14, CX, 5.2f, 2.2f))
                    .Obstacles(Sphere, Ring(4, CX, 5.2f, 1.6f, 45)))
                .Build(),

            New("Diamond")
                .FirstStage(s => s
                    .Items(Cube, Diamond(3, CX, 5.4f, 0.65f).Where(p => p != new Vector2(CX, 5.4f)))
                    .Obstacle(Piramide, CX, 5.4f)
                    .Obstacle(Piramide, 0.6f, 2.2f)
                    .Obstacle(Piramide, 4.9f, 2.2f))
                .SecondStage(s => s
                    .Items(Cylinder, Cross(4, CX, 5.0f, 0.6f))
                    .Obstacles(Cube, Grid(2, 2, CX, 5.0f, 2.6f)))
                .Build(),

            New("Checkers")
                .FirstStage(s =>
                {
                    bool IsObstacle(int c, int r) => (c, r) is (1, 2) or (4, 3);
                    s.Items(Cube, GridWhere(6, 6, CX, 5.3f, 0.7f, (c, r) => (c + r) % 2 == 0 && !IsObstacle(c, r)))
                        .Items(Sphere, GridWhere(6, 6, CX, 5.3f, 0.7f, (c, r) => (c + r) % 2 == 1 && !IsObstacle(c, r)))
                        .Obstacles(Cylinder, GridWhere(6, 6, CX, 5.3f, 0.7f, IsObstacle));
                })
                .SecondStage(s => s
                    .Items(Piramide, Line(7, new Vector2(0.6f, 2.5f), new Vector2(4.9f, 4.0f)))
                    .Items(Cylinder, Line(7, new Vector2(4.9f, 4.9f), new Vector2(0.6f, 6.4f)))
                    .Items(Sphere, Line(7, new Vector2(0.6f, 7.3f), new Vector2(4.9f, 8.8f)))
                    .Obstacle(Cube, 0.6f, 4.45f)
                    .Obstacle(Cube, 4.9f, 6.85f)
                    .Obstacle(Cube, CX, 4.45f))
                .Build(),

            New("Spiral and Letters")
                .FirstStage(s => s
                    .Items(Sphere, Spiral(30, CX, 5.4f, 0.8f, 0.55f, 0.5f))
                    .Obstacle(Cylinder, CX, 5.4f)
                    .Obstacles(Cylinder, Grid(2, 2, CX, 5.5f, 4.1f, 6.2f)))
                .SecondStage(s => s
                    .Items(Cylinder, Text("HI", CX, 5.3f, 0.45f))
                    .Obstacle(Sphere, CX, 4.4f)
                    .Obstacle(Sphere, CX, 6.2f))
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

            New("Hourglass")
                .FirstStage(s => s
                    .Items(Piramide, Triangle(6, CX, 2.2f, 0.65f))
                    .Items(Cube, Triangle(5, CX, 0f, 0.65f).Select(p => new Vector2(p.X, 8.8f - p.Y)))
                    .Obstacle(Cube, 1.5f, 5.8f)
                    .Obstacle(Cube, 4.0f, 5.8f)
                    .Obstacle(Cube, 0.6f, 3.4f)
                    .Obstacle(Cube, 4.9f, 3.4f))
                .SecondStage(s => s
                    .Items(Sphere, Ring(6, CX, 5.3f, 0.7f))
                    .Items(Cylinder, Ring(12, CX, 5.3f, 1.5f, 15))
                    .Items(Cube, Ring(18, CX, 5.3f, 2.3f))
                    .Obstacles(Sphere, Ring(3, CX, 5.3f, 1.9f, 30)))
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
        ];
    }
}
