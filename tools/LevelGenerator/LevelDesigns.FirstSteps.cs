/*
 * Builds the opening twelve two-stage levels, mostly from one or two simple figures per stage with
 * a few single obstacles set at the edges or in the middle. Every entry follows the same path: New
 * starts a builder for a title, FirstStage and SecondStage receive lambdas that add items and
 * obstacles, and Build yields the Level. All entries are evaluated while the list is being
 * created, and their order is the order the caller receives. Distances between figures and
 * obstacles exist only as literal coordinates, so enlarging a radius or spacing means checking the
 * obstacles of that stage as well.
 */
using System.Numerics;
using Sinkhole.Game.Levels;
using static Sinkhole.Game.Levels.Level.Item;
using static Sinkhole.Game.Levels.Patterns;

namespace Sinkhole.Tools.LevelGenerator;

public static partial class LevelDesigns
{
    /// <summary>Levels 1 to 12: a few obstacles, kept well away from the items, so that the player learns to steer.</summary>
    private static IEnumerable<Level> FirstSteps(Func<string, LevelBuilder> New) =>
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
        New("Three Rows")
            .FirstStage(s => s
                .Items(Sphere, Line(7, new Vector2(0.8f, 2.4f), new Vector2(4.7f, 2.4f)))
                .Items(Cube, Line(7, new Vector2(0.8f, 4.6f), new Vector2(4.7f, 4.6f)))
                .Items(Cylinder, Line(7, new Vector2(0.8f, 6.8f), new Vector2(4.7f, 6.8f)))
                .Obstacle(Piramide, CX, 8.7f))
            .SecondStage(s => s
                .Items(Piramide, Grid(5, 4, CX, 5.0f, 0.8f), yaw: 45)
                .Obstacle(Cylinder, 0.5f, 8.8f)
                .Obstacle(Cylinder, 5.0f, 8.8f))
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
        New("Plus Sign")
            .FirstStage(s => s
                .Items(Cube, Cross(4, CX, 5.0f, 0.6f))
                .Items(Sphere, Grid(2, 2, CX, 5.0f, 2.4f))
                .Obstacle(Cylinder, 0.5f, 8.9f)
                .Obstacle(Cylinder, 5.0f, 8.9f))
            .SecondStage(s => s
                .Items(Cylinder, Cross(3, CX, 5.0f, 0.7f))
                .Items(Sphere, Ring(8, CX, 5.0f, 2.3f, 22.5f))
                .Obstacle(Cube, CX, 9.0f))
            .Build(),

        New("Little Rings")
            .FirstStage(s => s
                .Items(Sphere, Ring(8, CX, 3.4f, 0.8f))
                .Items(Cylinder, Ring(8, CX, 6.9f, 0.8f, 22.5f))
                .Items(Cube, [new(CX, 3.4f), new(CX, 6.9f)])
                .Obstacle(Cube, 0.6f, 5.15f)
                .Obstacle(Cube, 4.9f, 5.15f))
            .SecondStage(s => s
                .Items(Cube, Ring(14, CX, 5.0f, 1.8f))
                .Items(Piramide, Ring(6, CX, 5.0f, 0.9f), yaw: 45)
                .Obstacle(Sphere, 0.5f, 9.0f)
                .Obstacle(Sphere, 5.0f, 9.0f))
            .Build(),

        New("Twin Triangles")
            .FirstStage(s => s
                .Items(Cylinder, Triangle(4, 1.4f, 2.2f, 0.62f))
                .Items(Sphere, Triangle(4, 4.1f, 2.2f, 0.62f))
                .Items(Cube, Triangle(4, CX, 6.0f, 0.65f))
                .Obstacle(Piramide, 0.6f, 8.6f)
                .Obstacle(Piramide, 4.9f, 8.6f))
            .SecondStage(s => s
                .Items(Sphere, Diamond(2, CX, 5.0f, 0.75f))
                .Items(Cube, Line(6, new Vector2(0.8f, 8.6f), new Vector2(4.7f, 8.6f)))
                .Obstacle(Cylinder, 0.6f, 2.5f)
                .Obstacle(Cylinder, 4.9f, 2.5f))
            .Build(),

        New("Zig Zag")
            .FirstStage(s => s
                .Alternating([Cube, Sphere, Cylinder, Piramide],
                    Polyline(21, false, new(0.7f, 1.8f), new(4.8f, 3.6f), new(0.7f, 5.4f), new(4.8f, 7.2f), new(0.7f, 9.0f)))
                .Obstacle(Cylinder, 0.6f, 3.6f)
                .Obstacle(Cylinder, 4.9f, 5.4f)
                .Obstacle(Cylinder, 0.6f, 7.2f))
            .SecondStage(s => s
                .Items(Sphere, Wave(10, 0.6f, 4.9f, 3.0f, 0.6f, 1.5f))
                .Items(Cylinder, Wave(10, 0.6f, 4.9f, 6.5f, 0.6f, 1.5f))
                .Obstacle(Cube, CX, 4.75f))
            .Build(),

        New("Arrow")
            .FirstStage(s =>
            {
                // A seven by seven drawing in which each character stands for one cell. The 8
                // cells marked p form the head and the 5 marked c the shaft, giving 13 items in
                // all; spaces stay empty because no Picture call asks for them. Every row is
                // padded to seven characters so that the shaft stays in the middle column, with
                // three cells on either side. A new letter would place nothing until a further
                // Picture call names it, since the link between letter and shape is made only in
                // those calls.
                string[] arrow =
                [
                    "   p   ",
                    "  ppp  ",
                    " p c p ",
                    "p  c  p",
                    "   c   ",
                    "   c   ",
                    "   c   ",
                ];
                // The drawing is read once per letter because each call to Items places a single
                // shape, and only the pyramids are to be turned by 45. Both calls pass the full
                // drawing and identical position and spacing, so a cell lands in the same place
                // whichever letter is asked for; a different value in one call would shift the
                // shaft against the head. With a spacing of 0.65 the first and last of the seven
                // rows lie 6 * 0.65 = 3.9 apart. The two spheres have fixed coordinates and do not
                // follow when the arrow is moved or scaled.
                s.Items(Piramide, Picture(arrow, 'p', CX, 5.2f, 0.65f), yaw: 45)
                    .Items(Cube, Picture(arrow, 'c', CX, 5.2f, 0.65f))
                    .Obstacle(Sphere, 0.7f, 8.6f)
                    .Obstacle(Sphere, 4.8f, 8.6f);
            })
            .SecondStage(s => s
                .Items(Sphere, Polyline(7, false, new(1.0f, 2.5f), new(CX, 3.5f), new(4.5f, 2.5f)))
                .Items(Cylinder, Polyline(7, false, new(1.0f, 4.5f), new(CX, 5.5f), new(4.5f, 4.5f)))
                .Items(Cube, Polyline(7, false, new(1.0f, 6.5f), new(CX, 7.5f), new(4.5f, 6.5f)))
                .Obstacle(Cylinder, 0.6f, 8.7f)
                .Obstacle(Cylinder, 4.9f, 8.7f))
            .Build(),

        New("Heart")
            .FirstStage(s => s
                .Items(Sphere, Heart(22, CX, 5.0f, 4.0f))
                .Obstacle(Piramide, CX, 8.8f))
            .SecondStage(s => s
                .Items(Cylinder, Heart(18, CX, 5.2f, 3.2f))
                .Items(Cube, [new(CX - 0.6f, 5.3f), new(CX, 5.3f), new(CX + 0.6f, 5.3f), new(CX, 4.6f)])
                .Obstacle(Sphere, 0.6f, 2.0f)
                .Obstacle(Sphere, 4.9f, 2.0f))
            .Build(),

        New("Star")
            .FirstStage(s => s
                .Alternating([Sphere, Cylinder], Star(5, 20, CX, 5.0f, 2.2f, 0.95f))
                .Obstacle(Piramide, 0.6f, 8.9f)
                .Obstacle(Piramide, 4.9f, 8.9f))
            .SecondStage(s => s
                .Items(Sphere, Text("UP", CX, 5.2f, 0.45f))
                .Obstacle(Cube, 0.6f, 1.8f)
                .Obstacle(Cube, 4.9f, 1.8f))
            .Build(),

        New("Big X")
            .FirstStage(s => s
                .Items(Cube, Text("X", CX, 5.0f, 0.7f))
                .Items(Sphere, Line(7, new Vector2(0.8f, 1.8f), new Vector2(4.7f, 1.8f)))
                .Items(Cylinder, Line(7, new Vector2(0.8f, 8.8f), new Vector2(4.7f, 8.8f)))
                .Obstacle(Cylinder, 0.6f, 5.0f)
                .Obstacle(Cylinder, 4.9f, 5.0f))
            .SecondStage(s => s
                .Items(Sphere, Squares(2, CX, 5.0f, 0.7f))
                .Obstacle(Cylinder, CX, 5.0f))
            .Build(),
    ];
}
