/*
 * Lays out fifteen two-stage levels as data, in playing order. A level starts from the New
 * function handed in by the caller, fills its first and second stage with items and obstacles, and
 * ends with Build. Pattern functions supply the points, so moving a shape means changing its
 * centre, here often CX and a depth near 5. Where an obstacle stands on a pattern point, that
 * point is left out of the items, either by a Where that compares vectors exactly or by a cell
 * test shared between items and obstacles. The list is built in full when the method is called.
 */
using System.Numerics;
using Sinkhole.Game.Levels;
using static Sinkhole.Game.Levels.Level.Item;
using static Sinkhole.Game.Levels.Patterns;

namespace Sinkhole.Tools.LevelGenerator;

public static partial class LevelDesigns
{
    /// <summary>Levels 13 to 27: obstacles move in among the items, inside rings and between rows, with room to steer round them.</summary>
    private static IEnumerable<Level> AroundThePosts(Func<string, LevelBuilder> New) =>
    [
        New("Ring Guard")
            .FirstStage(s => s
                .Items(Cube, Ring(12, CX, 5.0f, 1.7f))
                .Items(Sphere, Ring(6, CX, 5.0f, 1.0f, 30))
                .Obstacle(Cylinder, CX, 5.0f)
                .Obstacle(Cylinder, 0.6f, 8.6f)
                .Obstacle(Cylinder, 4.9f, 8.6f))
            .SecondStage(s => s
                .Items(Sphere, Grid(5, 5, CX, 5.0f, 0.8f).Where(p => p != new Vector2(CX, 5.0f)))
                .Obstacle(Piramide, CX, 5.0f, yaw: 45))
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
        New("Posts in the Grid")
            .FirstStage(s =>
            {
                // Names the column and row of the cells that hold obstacles, and is the one place
                // to edit when a post moves: the same test opens the gap among the items and puts
                // the obstacle into it. Keep the pairs inside the 6 by 7 grid, because the test is
                // asked about cells of the grid, and a pair beyond it, such as (9, 1), would match
                // nothing and leave out the post without an error.
                bool IsPost(int c, int r) => (c, r) is (1, 1) or (4, 3) or (1, 5);
                // Splits the 42 cells three ways with no overlap: even rows get cubes, odd rows
                // cylinders, and the three post cells obstacles, which leaves 39 items. The posts
                // all lie in odd rows (1, 3 and 5), so at present they cost cylinders and no
                // cubes; moving (1, 1) to (1, 2) would take a cube instead. The size, centre and
                // spacing must stay the same in the three calls, or the posts no longer stand in
                // their gaps.
                s.Items(Cube, GridWhere(6, 7, CX, 5.2f, 0.75f, (c, r) => r % 2 == 0 && !IsPost(c, r)))
                    .Items(Cylinder, GridWhere(6, 7, CX, 5.2f, 0.75f, (c, r) => r % 2 == 1 && !IsPost(c, r)))
                    .Obstacles(Cylinder, GridWhere(6, 7, CX, 5.2f, 0.75f, IsPost));
            })
            .SecondStage(s => s
                .Items(Piramide, Spiral(24, CX, 5.2f, 1.0f, 0.9f, 0.7f), yaw: 45)
                .Obstacle(Sphere, CX, 5.2f)
                .Obstacle(Sphere, 0.6f, 1.6f)
                .Obstacle(Sphere, 4.9f, 1.6f))
            .Build(),

        New("Orbit")
            .FirstStage(s => s
                .Items(Cylinder, Ring(16, CX, 5.0f, 2.2f))
                .Items(Sphere, Ring(8, CX, 5.0f, 0.8f, 22.5f))
                .Obstacles(Cube, Ring(4, CX, 5.0f, 1.5f, 45)))
            .SecondStage(s => s
                .Items(Cube, Ring(10, CX, 3.2f, 1.1f))
                .Items(Sphere, Ring(10, CX, 6.8f, 1.1f, 18))
                .Obstacle(Cylinder, CX, 3.2f)
                .Obstacle(Cylinder, CX, 6.8f)
                .Obstacle(Piramide, 0.6f, 5.0f)
                .Obstacle(Piramide, 4.9f, 5.0f))
            .Build(),

        New("Checkers")
            .FirstStage(s =>
            {
                // The two cells that are blocked on the checkerboard, as column and row. A local
                // function needs a block body, which is why this stage is written as statements
                // while most others are a single chain. Both cells have an odd sum (1 + 2 = 3 and
                // 4 + 3 = 7), so they fall on the sphere colour; a cell with an even sum would
                // come out of the cubes.
                bool IsObstacle(int c, int r) => (c, r) is (1, 2) or (4, 3);
                // The parity of column plus row gives neighbouring cells different shapes, as on a
                // chessboard. Of the 36 cells 18 are even and become cubes; the 18 odd ones lose
                // the two blocked cells and leave 16 spheres. Without the !IsObstacle test in the
                // item filters, a sphere and a cylinder would be placed on the same point. The
                // grid arguments are repeated in the three calls and have to be changed together.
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
        New("Hollow Diamond")
            .FirstStage(s => s
                .Items(Cube, Diamond(3, CX, 5.0f, 0.6f).Where(p => p != new Vector2(CX, 5.0f)))
                .Obstacle(Cylinder, CX, 5.0f)
                .Obstacle(Sphere, CX - 1.6f, 3.4f)
                .Obstacle(Sphere, CX + 1.6f, 3.4f)
                .Obstacle(Sphere, CX - 1.6f, 6.6f)
                .Obstacle(Sphere, CX + 1.6f, 6.6f))
            .SecondStage(s => s
                .Items(Sphere, Ring(6, CX, 5.0f, 0.75f))
                .Items(Cylinder, Ring(3, CX, 5.0f, 1.5f, 30))
                .Items(Cube, Ring(16, CX, 5.0f, 2.3f))
                .Obstacles(Piramide, Ring(3, CX, 5.0f, 1.4f, 90), yaw: 45))
            .Build(),

        New("Cross Roads")
            .FirstStage(s => s
                .Items(Piramide, Cross(3, CX, 5.0f, 0.7f), yaw: 45)
                .Items(Cube, Grid(2, 2, CX, 5.0f, 4.2f))
                .Items(Sphere, Line(8, new Vector2(0.7f, 8.8f), new Vector2(4.8f, 8.8f)))
                .Obstacles(Cylinder, Grid(2, 2, CX, 5.0f, 2.8f)))
            .SecondStage(s => s
                .Items(Sphere, Text("OK", CX, 5.0f, 0.45f))
                .Obstacle(Sphere, CX - 3 * 0.45f, 5.0f)
                .Obstacle(Cylinder, CX, 8.3f)
                .Obstacle(Cylinder, CX, 1.8f))
            .Build(),

        New("Spiral and Letters")
            .FirstStage(s => s
                .Items(Sphere, Spiral(30, CX, 5.4f, 0.8f, 0.55f, 0.5f))
                .Obstacle(Cylinder, CX, 5.4f)
                .Obstacles(Cylinder, Grid(2, 2, CX, 5.5f, 4.1f, 6.2f)))
            .SecondStage(s => s
                .Items(Cylinder, Text("HI", CX, 5.3f, 0.45f))
                .Obstacle(Sphere, CX, 3.1f)
                .Obstacle(Sphere, CX, 7.5f))
            .Build(),
        New("Snail")
            .FirstStage(s => s
                .Alternating([Sphere, Cylinder, Cube], Spiral(30, CX, 5.2f, 1.0f, 0.55f, 0.55f))
                .Obstacle(Cube, CX, 5.2f)
                .Obstacle(Piramide, 0.6f, 1.6f)
                .Obstacle(Piramide, 4.9f, 8.9f))
            .SecondStage(s => s
                .Items(Cylinder, Star(5, 20, CX, 5.0f, 2.2f, 1.05f))
                .Items(Sphere, Ring(5, CX, 5.0f, 1.6f, 126))
                .Obstacle(Sphere, CX, 5.0f))
            .Build(),

        New("Twin Wheels")
            .FirstStage(s => s
                .Items(Cube, Ring(10, 1.45f, 5.0f, 0.95f))
                .Items(Cube, Ring(10, 4.05f, 5.0f, 0.95f))
                .Items(Sphere, Line(7, new Vector2(0.8f, 8.2f), new Vector2(4.7f, 8.2f)))
                .Obstacle(Cylinder, 1.45f, 5.0f)
                .Obstacle(Cylinder, 4.05f, 5.0f))
            .SecondStage(s =>
            {
                // Four posts at the corners of a square, two columns and two rows apart, so a full
                // line of cells stays free of posts between them in both directions. The pairs
                // mirror one another; moving one alone makes the stage lopsided. This function is
                // separate from the one of the same name in the earlier level, since a local
                // function is visible just inside its own lambda.
                bool IsPost(int c, int r) => (c, r) is (1, 1) or (3, 1) or (1, 3) or (3, 3);
                // The four posts all have an even sum (2, 4, 4 and 6), so they are taken out of
                // the cubes: of 25 cells 13 are even, which leaves 9 cubes, beside 12 spheres and
                // 4 cylinders. Moving a post to a neighbouring cell in its row or column flips the
                // parity, giving 10 cubes and 11 spheres. As the three filters cover the grid
                // without overlap, the total stays 21 items and 4 obstacles wherever the posts
                // stand inside it.
                s.Items(Cube, GridWhere(5, 5, CX, 5.0f, 0.9f, (c, r) => (c + r) % 2 == 0 && !IsPost(c, r)))
                    .Items(Sphere, GridWhere(5, 5, CX, 5.0f, 0.9f, (c, r) => (c + r) % 2 == 1 && !IsPost(c, r)))
                    .Obstacles(Cylinder, GridWhere(5, 5, CX, 5.0f, 0.9f, IsPost));
            })
            .Build(),

        New("Half Moons")
            .FirstStage(s => s
                .Items(Sphere, Arc(9, 1.7f, 3.4f, 1.2f, 90, 270).Select(p => p with { X = p.X + 0.4f }))
                .Items(Cylinder, Arc(9, 3.8f, 6.8f, 1.2f, -90, 90).Select(p => p with { X = p.X - 0.4f }))
                .Obstacle(Cube, 2.1f, 3.4f)
                .Obstacle(Cube, 3.4f, 6.8f)
                .Items(Piramide, [new(4.3f, 3.0f), new(4.3f, 3.8f), new(1.2f, 6.4f), new(1.2f, 7.2f)], yaw: 45))
            .SecondStage(s => s
                .Items(Cube, Cross(2, 1.45f, 5.0f, 0.6f).Turn(1.45f, 5.0f, 45).Concat(Cross(2, 4.05f, 5.0f, 0.6f).Turn(4.05f, 5.0f, 45)))
                .Items(Sphere, Line(8, new Vector2(0.7f, 8.7f), new Vector2(4.8f, 8.7f)))
                .Obstacle(Sphere, CX, 3.0f)
                .Obstacle(Sphere, CX, 7.0f))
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
                .Obstacles(Sphere, Ring(3, CX, 5.3f, 1.1f, 30)))
            .Build(),
        New("Pinwheel")
            .FirstStage(s => s
                .Items(Cube, Line(3, new Vector2(CX + 0.9f, 5.0f), new Vector2(CX + 2.2f, 5.0f)).Concat(
                    Line(3, new Vector2(CX + 0.9f, 5.0f), new Vector2(CX + 2.2f, 5.0f)).Turn(CX, 5.0f, 180)))
                .Items(Sphere, Line(5, new Vector2(CX, 5.9f), new Vector2(CX, 8.7f)).Concat(
                    Line(5, new Vector2(CX, 4.1f), new Vector2(CX, 1.9f))))
                .Items(Cylinder, Arc(4, CX, 5.0f, 2.2f, 30, 75).Concat(Arc(4, CX, 5.0f, 2.2f, 210, 255)))
                .Obstacle(Piramide, CX, 5.0f)
                .Obstacles(Cylinder, Ring(2, CX, 5.0f, 1.3f, 45)))
            .SecondStage(s => s
                .Items(Sphere, Text("NO", CX, 5.0f, 0.45f))
                .Obstacle(Cube, CX + 3 * 0.45f, 5.0f)
                .Obstacle(Cube, CX - 3 * 0.45f, 2.6f)
                .Obstacle(Cube, CX, 7.9f))
            .Build(),

        New("Dotted Lanes")
            .FirstStage(s => s
                .Items(Cylinder, Line(8, new Vector2(0.8f, 2.2f), new Vector2(0.8f, 8.8f)))
                .Items(Sphere, Line(8, new Vector2(CX, 2.2f), new Vector2(CX, 8.8f)))
                .Items(Cube, Line(8, new Vector2(4.7f, 2.2f), new Vector2(4.7f, 8.8f)))
                .Obstacles(Cylinder, [new(1.8f, 3.5f), new(1.8f, 6.5f), new(3.7f, 5.0f), new(3.7f, 8.0f)]))
            .SecondStage(s => s
                .Items(Piramide, Line(6, new Vector2(0.7f, 2.4f), new Vector2(4.8f, 2.4f)), yaw: 45)
                .Items(Cube, Line(6, new Vector2(0.7f, 5.0f), new Vector2(4.8f, 5.0f)))
                .Items(Cylinder, Line(6, new Vector2(0.7f, 7.6f), new Vector2(4.8f, 7.6f)))
                .Obstacles(Sphere, [new(1.5f, 3.7f), new(4.0f, 3.7f), new(CX, 6.3f)]))
            .Build(),

        New("Moon and Star")
            .FirstStage(s => s
                .Items(Sphere, Arc(14, CX, 5.0f, 2.2f, 60, 300))
                .Items(Cube, Arc(8, CX + 0.8f, 5.0f, 1.5f, 100, 260))
                .Obstacle(Cylinder, CX + 1.2f, 5.0f)
                .Obstacle(Cylinder, CX + 1.8f, 7.8f)
                .Obstacle(Cylinder, CX + 1.8f, 2.2f))
            .SecondStage(s => s
                .Alternating([Cylinder, Sphere], Star(5, 20, CX, 5.0f, 2.3f, 1.1f))
                .Items(Cube, Ring(5, CX, 5.0f, 0.6f, 90))
                .Obstacles(Sphere, Ring(5, CX, 5.0f, 2.0f, -90)))
            .Build(),
    ];
}
