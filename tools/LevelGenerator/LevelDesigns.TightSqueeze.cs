/*
 * Builds eleven two-stage levels in which obstacles and items are fitted closely together. Each
 * entry runs from New through FirstStage and SecondStage to Build, and the finished levels are
 * returned in the order written. Many layouts come from generating one pattern and dividing or
 * cutting it with Where: Broken Ring uses the same twelve-point ring twice, with i % 3 != 0 giving
 * 8 cubes and i % 3 == 0 giving the 4 cylinders between them. Such paired calls need identical
 * pattern arguments and opposite conditions, otherwise items and obstacles overlap or leave holes.
 * Other filters open a gap or free the spot an obstacle takes.
 */
using System.Numerics;
using Sinkhole.Game.Levels;
using static Sinkhole.Game.Levels.Level.Item;
using static Sinkhole.Game.Levels.Patterns;

namespace Sinkhole.Tools.LevelGenerator;

public static partial class LevelDesigns
{
    /// <summary>Levels 41 to 51: narrow gaps a little wider than the hole needs, and obstacles close beside the items.</summary>
    private static IEnumerable<Level> TightSqueeze(Func<string, LevelBuilder> New) =>
    [
        New("Narrow Gate")
            .FirstStage(s => s
                .Items(Cube, Grid(7, 2, CX, 2.5f, 0.65f))
                .Obstacles(Cylinder, Wall(4.4f, 1.85f, 0.8f, CX))
                .Items(Sphere, Grid(7, 3, CX, 7.2f, 0.65f).Where(p => p != new Vector2(CX, 7.2f)))
                .Obstacle(Cylinder, CX, 7.2f))
            .SecondStage(s => s
                .Items(Cylinder, Line(8, new Vector2(0.7f, 2.0f), new Vector2(4.8f, 2.0f)))
                .Obstacles(Cube, Wall(3.6f, 1.95f, 0.8f, 4.0f))
                .Items(Piramide, Line(7, new Vector2(0.7f, 5.0f), new Vector2(4.8f, 5.0f)), yaw: 45)
                .Obstacles(Cube, Wall(6.4f, 1.95f, 0.8f, 1.5f))
                .Items(Sphere, Grid(8, 2, CX, 8.2f, 0.6f)))
            .Build(),

        New("Lattice")
            .FirstStage(s => s
                .Obstacles(Cylinder, Grid(3, 4, CX, 5.2f, 1.75f))
                .Items(Cube, Grid(2, 3, CX, 5.2f, 1.75f))
                .Items(Sphere, Grid(2, 4, CX, 5.2f, 1.75f))
                .Items(Piramide, Grid(3, 3, CX, 5.2f, 1.75f), yaw: 45))
            .SecondStage(s => s
                .Items(Sphere, Ring(8, CX, 5.0f, 1.1f))
                .Obstacle(Sphere, CX, 5.0f)
                .Items(Cylinder, Ring(16, CX, 5.0f, 2.3f, 11.25f))
                .Obstacles(Cylinder, Ring(4, CX, 5.0f, 1.75f, 22.5f))
                .Obstacles(Cube, [new(0.5f, 1.3f), new(5.0f, 1.3f)]))
            .Build(),

        New("Broken Ring")
            .FirstStage(s => s
                .Items(Cube, Ring(12, CX, 5.0f, 2.0f).Where((_, i) => i % 3 != 0))
                .Obstacles(Cylinder, Ring(12, CX, 5.0f, 2.0f).Where((_, i) => i % 3 == 0))
                .Items(Sphere, Ring(8, CX, 5.0f, 1.05f, 22.5f))
                .Obstacle(Piramide, CX, 5.0f, yaw: 45)
                .Items(Cylinder, Line(6, new Vector2(0.8f, 8.9f), new Vector2(4.7f, 8.9f))))
            .SecondStage(s => s
                .Items(Sphere, Diamond(3, CX, 5.2f, 0.62f).Where(p => MathF.Abs(p.X - CX) + MathF.Abs(p.Y - 5.2f) > 0.7f))
                .Obstacle(Cylinder, CX, 5.2f)
                .Obstacles(Cylinder, Ring(4, CX, 5.2f, 2.2f, 45)))
            .Build(),

        New("Comb")
            .FirstStage(s => s
                .Obstacles(Cylinder, Line(7, new Vector2(1.65f, 4.4f), new Vector2(1.65f, 9.2f)))
                .Obstacles(Cylinder, Line(7, new Vector2(3.85f, 4.4f), new Vector2(3.85f, 9.2f)))
                .Items(Sphere, Line(7, new Vector2(0.7f, 3.0f), new Vector2(0.7f, 9.0f)))
                .Items(Cube, Line(8, new Vector2(CX, 2.2f), new Vector2(CX, 9.0f)))
                .Items(Cylinder, Line(7, new Vector2(4.8f, 3.0f), new Vector2(4.8f, 9.0f)))
                .Items(Piramide, [new(1.65f, 2.6f), new(3.85f, 2.6f)], yaw: 45))
            .SecondStage(s => s
                .Obstacles(Cube, Line(5, new Vector2(1.65f, 0.3f), new Vector2(1.65f, 4.6f)))
                .Obstacles(Cube, Line(5, new Vector2(3.85f, 4.9f), new Vector2(3.85f, 9.2f)))
                .Items(Sphere, Line(6, new Vector2(0.6f, 2.2f), new Vector2(0.6f, 8.8f)))
                .Items(Cylinder, Line(8, new Vector2(CX, 2.0f), new Vector2(CX, 8.8f)))
                .Items(Cube, Line(6, new Vector2(4.9f, 1.4f), new Vector2(4.9f, 8.0f))))
            .Build(),

        New("Guarded Word")
            .FirstStage(s => s
                .Items(Sphere, SmallText("WOW", CX, 5.0f, 0.45f))
                .Obstacles(Cylinder, [new(CX - 1.8f, 3.4f), new(CX, 3.4f), new(CX + 1.8f, 3.4f), new(CX - 0.9f, 6.6f), new(CX + 0.9f, 6.6f)])
                .Items(Cube, Line(6, new Vector2(0.8f, 8.6f), new Vector2(4.7f, 8.6f))))
            .SecondStage(s => s
                .Items(Cylinder, SmallText("TOP", CX, 3.6f, 0.45f))
                .Obstacles(Sphere, Wall(5.6f, 1.8f, 0.8f, 1.2f, 4.3f))
                .Items(Piramide, Grid(6, 2, CX, 7.8f, 0.75f), yaw: 45))
            .Build(),

        New("Keyhole")
            .FirstStage(s => s
                .Obstacles(Cube, Squares(2, CX, 5.6f, 0.72f, firstRing: 2).Where(p => !(p.Y < 4.5f && MathF.Abs(p.X - CX) < 1.0f)))
                .Alternating([Sphere, Cylinder], Grid(3, 3, CX, 5.6f, 0.5f))
                .Items(Cube, Line(8, new Vector2(0.6f, 2.2f), new Vector2(4.9f, 2.2f))))
            .SecondStage(s => s
                .Items(Sphere, Heart(20, CX, 5.2f, 3.4f))
                .Obstacle(Cylinder, CX, 5.0f)
                .Obstacles(Cylinder, [new(0.5f, 7.6f), new(5.0f, 7.6f), new(0.5f, 3.0f), new(5.0f, 3.0f)])
                .Items(Cube, Line(6, new Vector2(0.8f, 8.9f), new Vector2(4.7f, 8.9f))))
            .Build(),

        New("Close Quarters")
            .FirstStage(s =>
            {
                // Names the seven cells of the 6 by 8 grid that hold a post, as column then row
                // counted from zero: (1, 1) matches, while (1, 2) does not. It is a local function
                // so that all three grid calls below share one list; the two item calls negate it
                // and the obstacle call passes it directly as the condition. Adding a cell here
                // thus places a post and removes any item from that cell in one edit. Columns must
                // stay within 0 to 5 and rows within 0 to 7, because a pair outside the grid would
                // match no cell and place nothing.
                bool IsPost(int c, int r) => (c, r) is (1, 1) or (4, 1) or (2, 3) or (5, 4) or (0, 4) or (3, 6) or (1, 6);
                // The three conditions exclude one another, so no cell is filled twice. Cubes take
                // cells with an even c + r, and spheres take odd sums in even rows only. Cell (3,
                // 2) has sum 5 in an even row and gets a sphere, (4, 3) has sum 7 in an odd row
                // and stays empty, and (1, 1) has sum 2 but is a post, so it gets a cylinder. Of
                // the 48 cells, 22 become cubes, 9 spheres and 7 posts, leaving 10 free. The size,
                // position and 0.8f spacing must be the same in all three calls for the cells to
                // coincide.
                s.Items(Cube, GridWhere(6, 8, CX, 5.2f, 0.8f, (c, r) => (c + r) % 2 == 0 && !IsPost(c, r)))
                    .Items(Sphere, GridWhere(6, 8, CX, 5.2f, 0.8f, (c, r) => (c + r) % 2 == 1 && r % 2 == 0 && !IsPost(c, r)))
                    .Obstacles(Cylinder, GridWhere(6, 8, CX, 5.2f, 0.8f, IsPost));
            })
            .SecondStage(s => s
                .Items(Piramide, Triangle(6, CX, 2.0f, 0.72f), yaw: 45)
                .Obstacles(Sphere, [new(CX - 1.2f, 2.0f + 5 * 0.626f), new(CX + 1.2f, 2.0f + 5 * 0.626f)])
                .Items(Cylinder, Line(8, new Vector2(0.6f, 7.0f), new Vector2(4.9f, 7.0f)))
                .Obstacles(Cylinder, [new(1.0f, 8.2f), new(CX, 8.2f), new(4.5f, 8.2f)])
                .Items(Sphere, Line(7, new Vector2(1.0f, 9.1f), new Vector2(4.5f, 9.1f))))
            .Build(),

        New("Spiral Walk")
            .FirstStage(s => s
                .Obstacles(Cylinder, Spiral(9, CX, 5.2f, 0.9f, 1.8f, 0.9f))
                .Alternating([Cube, Sphere, Cylinder], Spiral(18, CX, 5.2f, 1.8f, 1.8f, 0.62f).Where(p => p.X is > 0.3f and < 5.2f && p.Y is > 0.6f and < 9.2f))
                .Item(Piramide, CX, 5.2f))
            .SecondStage(s => s
                .Items(Sphere, Wave(10, 0.6f, 4.9f, 2.4f, 0.5f, 2))
                .Obstacles(Cylinder, [new(1.0f, 3.8f), new(CX, 3.9f), new(4.5f, 3.7f)])
                .Items(Cube, Wave(8, 0.6f, 4.9f, 5.2f, 0.5f, 2))
                .Obstacles(Cylinder, [new(1.0f, 6.6f), new(CX, 6.5f), new(4.5f, 6.7f)])
                .Items(Cylinder, Wave(10, 0.6f, 4.9f, 8.2f, 0.5f, 2)))
            .Build(),

        New("Two Hearts")
            .FirstStage(s => s
                .Items(Sphere, Heart(14, 1.45f, 3.6f, 2.3f))
                .Items(Cylinder, Heart(14, 4.05f, 6.6f, 2.3f))
                .Obstacle(Cube, 1.45f, 3.5f)
                .Obstacle(Cube, 4.05f, 6.5f)
                .Obstacles(Piramide, [new(4.3f, 2.6f), new(1.2f, 7.6f)], yaw: 45))
            .SecondStage(s => s
                .Items(Cube, Text("Z", CX, 5.0f, 0.65f))
                .Obstacles(Cylinder, [new(CX - 1.3f, 6.0f), new(CX + 1.3f, 4.0f), new(CX - 1.7f, 2.4f), new(CX + 1.7f, 7.6f)]))
            .Build(),

        New("Gatehouse")
            .FirstStage(s => s
                .Items(Sphere, Grid(8, 2, CX, 2.2f, 0.6f))
                .Obstacles(Cube, Wall(3.8f, 1.95f, 0.75f, 1.3f))
                .Obstacles(Cube, [new(3.2f, 4.6f), new(3.2f, 5.6f)])
                .Items(Cylinder, Line(4, new Vector2(4.7f, 4.5f), new Vector2(4.7f, 6.6f)))
                .Items(Cylinder, Line(4, new Vector2(1.3f, 4.9f), new Vector2(1.3f, 6.8f)))
                .Obstacles(Cube, Wall(7.8f, 1.95f, 0.75f, 4.2f))
                .Items(Piramide, Line(6, new Vector2(0.7f, 8.7f), new Vector2(4.8f, 8.7f)), yaw: 45))
            .SecondStage(s => s
                .Obstacles(Cylinder, Ring(9, CX, 5.0f, 2.1f, -90).Where((_, i) => i != 0))
                .Items(Cube, Ring(7, CX, 5.0f, 1.15f, 90))
                .Obstacle(Sphere, CX, 5.0f)
                .Items(Sphere, Grid(2, 2, CX, 2.0f, 3.8f, 1.0f)))
            .Build(),

        New("Needle")
            .FirstStage(s => s
                .Items(Cube, Line(7, new Vector2(0.7f, 2.0f), new Vector2(4.8f, 2.0f)))
                .Obstacles(Cylinder, Wall(3.4f, 1.8f, 0.8f, 4.1f))
                .Items(Sphere, Line(9, new Vector2(0.6f, 4.8f), new Vector2(4.9f, 4.8f)))
                .Obstacles(Cylinder, Wall(6.2f, 1.8f, 0.8f, 1.4f))
                .Items(Cylinder, Grid(9, 2, CX, 8.1f, 0.53f)))
            .SecondStage(s => s
                .Obstacles(Sphere, Grid(2, 3, CX, 5.0f, 1.8f, 2.4f))
                .Alternating([Cube, Piramide], Grid(3, 3, CX, 5.0f, 1.8f, 2.4f))
                .Items(Sphere, Grid(4, 2, CX, 5.0f, 1.2f, 2.4f).Where(p => MathF.Abs(p.X - CX) > 1.0f))
                .Items(Cylinder, Line(8, new Vector2(0.6f, 8.9f), new Vector2(4.9f, 8.9f))))
            .Build(),
    ];
}
