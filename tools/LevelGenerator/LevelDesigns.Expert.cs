/*
 * Builds the ten hardest two-stage levels as one list. Each entry calls the New delegate with a
 * title, fills the stages in order through lambdas that receive a stage object, and ends with
 * Build, whose result becomes the list element. The collection expression evaluates every entry
 * when Expert is called, so the written order is the returned order. Shapes and positions come
 * from the static imports, while Items or Obstacles decides the role a shape plays. Positions that
 * must agree are often repeated as literals, as with the seven cube obstacles in Gauntlet that
 * also feed Away, so such copies have to change together.
 */
using System.Numerics;
using Sinkhole.Game.Levels;
using static Sinkhole.Game.Levels.Level.Item;
using static Sinkhole.Game.Levels.Patterns;

namespace Sinkhole.Tools.LevelGenerator;

public static partial class LevelDesigns
{
    /// <summary>Levels 52 to 61: mazes, lattices of posts and gates barely wider than the hole, with items right beside the obstacles.</summary>
    private static IEnumerable<Level> Expert(Func<string, LevelBuilder> New) =>
    [
        New("Maze")
            .FirstStage(s => s
                .Items(Sphere, Line(6, new Vector2(0.8f, 1.6f), new Vector2(4.7f, 1.6f)).Where(p => MathF.Abs(p.X - CX) > 0.9f))
                .Obstacles(Cylinder, Wall(2.6f, 1.8f, 0.75f, 4.3f))
                .Alternating([Cube, Cylinder], Grid(6, 2, CX, 3.7f, 0.75f, 0.6f))
                .Obstacles(Cylinder, Wall(4.8f, 1.8f, 0.75f, 1.2f))
                .Alternating([Piramide, Sphere], Grid(6, 2, CX, 5.9f, 0.78f, 0.66f))
                .Obstacles(Cylinder, Wall(7.0f, 1.8f, 0.75f, 4.3f))
                .Items(Cube, Line(7, new Vector2(0.7f, 8.5f), new Vector2(4.8f, 8.5f))))
            .SecondStage(s => s
                .Obstacles(Cylinder, Line(10, new Vector2(1.85f, 0.3f), new Vector2(1.85f, 7.5f)))
                .Obstacles(Cylinder, Line(10, new Vector2(3.65f, 2.0f), new Vector2(3.65f, 9.2f)))
                .Items(Sphere, Line(7, new Vector2(0.75f, 1.4f), new Vector2(0.75f, 8.8f)))
                .Items(Cube, Line(6, new Vector2(CX, 2.0f), new Vector2(CX, 8.8f)))
                .Items(Cylinder, Line(7, new Vector2(4.75f, 1.4f), new Vector2(4.75f, 8.8f))))
            .Build(),

        New("Pillars")
            .FirstStage(s => s
                .Obstacles(Cylinder, Grid(3, 5, CX, 5.0f, 1.7f))
                .Items(Cube, Grid(2, 4, CX, 5.0f, 1.7f))
                .Items(Sphere, Grid(2, 5, CX, 5.0f, 1.7f))
                .Items(Cylinder, Grid(3, 4, CX, 5.0f, 1.7f)))
            .SecondStage(s => s
                .Items(Cube, Ring(8, 1.45f, 3.0f, 0.9f, 22.5f))
                .Obstacle(Cylinder, 1.45f, 3.0f)
                .Items(Sphere, Ring(8, 4.05f, 5.2f, 0.9f, 22.5f))
                .Obstacle(Cylinder, 4.05f, 5.2f)
                .Items(Piramide, Ring(6, 1.45f, 7.4f, 0.9f), yaw: 45)
                .Obstacle(Cylinder, 1.45f, 7.4f)
                .Obstacles(Sphere, [new(3.3f, 2.5f), new(2.2f, 5.2f), new(3.5f, 7.8f)]))
            .Build(),

        New("Gauntlet")
            .FirstStage(s => s
                .Obstacles(Cylinder, Wall(2.8f, 1.75f, 0.8f, 1.3f))
                .Obstacles(Cylinder, Wall(5.0f, 1.75f, 0.8f, 4.2f))
                .Obstacles(Cylinder, Wall(7.2f, 1.75f, 0.8f, 1.3f))
                .Items(Sphere, Line(6, new Vector2(0.7f, 1.7f), new Vector2(4.8f, 1.7f)).Where(p => MathF.Abs(p.X - CX) > 0.9f))
                .Items(Cube, Line(7, new Vector2(0.7f, 3.9f), new Vector2(4.8f, 3.9f)))
                .Items(Cylinder, Line(8, new Vector2(0.6f, 6.1f), new Vector2(4.9f, 6.1f)))
                .Items(Piramide, Line(7, new Vector2(0.7f, 8.4f), new Vector2(4.8f, 8.4f)), yaw: 45))
            .SecondStage(s => s
                .Obstacles(Cube, [new(1.0f, 2.6f), new(3.0f, 2.6f), new(1.9f, 4.6f), new(3.9f, 4.6f), new(1.0f, 6.6f), new(3.0f, 6.6f), new(4.9f, 6.6f)])
                .Alternating([Sphere, Cylinder], Grid(8, 8, CX, 5.1f, 0.6f).Away(
                    [new(1.0f, 2.6f), new(3.0f, 2.6f), new(1.9f, 4.6f), new(3.9f, 4.6f), new(1.0f, 6.6f), new(3.0f, 6.6f), new(4.9f, 6.6f)], 0.75f)))
            .Build(),

        New("Vault")
            .FirstStage(s => s
                .Obstacles(Cube, Squares(2, 1.9f, 5.6f, 0.7f, firstRing: 2).Where(p => !(p.X > 3.0f && MathF.Abs(p.Y - 5.6f) < 1.0f)))
                .Alternating([Cube, Sphere, Piramide], Grid(3, 3, 1.9f, 5.6f, 0.64f))
                .Items(Cylinder, Line(9, new Vector2(0.6f, 2.0f), new Vector2(4.9f, 2.0f)))
                .Items(Sphere, Line(5, new Vector2(4.75f, 3.6f), new Vector2(4.75f, 8.4f)))
                .Obstacle(Cylinder, 4.6f, 2.9f)
                .Obstacle(Cylinder, 4.2f, 8.8f))
            .SecondStage(s => s
                .Obstacles(Cylinder, Ring(12, CX, 5.2f, 2.15f, 90).Where((_, i) => i is not (8 or 2)))
                .Items(Cube, Ring(8, CX, 5.2f, 1.2f, 22.5f))
                .Obstacle(Sphere, CX, 5.2f)
                .Items(Sphere, Line(8, new Vector2(0.6f, 1.6f), new Vector2(4.9f, 1.6f)).Where(p => MathF.Abs(p.X - CX) > 0.9f))
                .Items(Cylinder, Line(8, new Vector2(0.6f, 8.95f), new Vector2(4.9f, 8.95f))))
            .Build(),

        New("Snake")
            .FirstStage(s => s
                .Obstacles(Cylinder, Wall(2.3f, 1.75f, 0.75f, 4.3f))
                .Obstacles(Cylinder, Wall(4.2f, 1.75f, 0.75f, 1.2f))
                .Obstacles(Cylinder, Wall(6.1f, 1.75f, 0.75f, 4.3f))
                .Obstacles(Cylinder, Wall(8.0f, 1.75f, 0.75f, 1.2f))
                .Items(Cube, Line(7, new Vector2(0.7f, 3.25f), new Vector2(4.8f, 3.25f)))
                .Items(Sphere, Line(9, new Vector2(0.6f, 5.15f), new Vector2(4.9f, 5.15f)))
                .Items(Cylinder, Line(9, new Vector2(0.6f, 7.05f), new Vector2(4.9f, 7.05f)))
                .Items(Piramide, Line(6, new Vector2(0.8f, 8.95f), new Vector2(4.7f, 8.95f)), yaw: 45))
            .SecondStage(s => s
                .Items(Cylinder, Polyline(21, false, new(0.6f, 1.6f), new(4.9f, 2.4f), new(0.6f, 4.6f), new(4.9f, 5.4f), new(0.6f, 7.6f), new(4.9f, 8.6f)))
                .Obstacles(Cube, [new(0.9f, 3.1f), new(1.9f, 3.15f), new(4.6f, 3.95f), new(0.9f, 6.1f), new(3.5f, 6.8f), new(4.6f, 7.0f)]))
            .Build(),

        New("Eye of the Needle")
            .FirstStage(s => s
                .Items(Sphere, Ring(8, CX, 2.9f, 0.85f, 22.5f))
                .Obstacle(Cylinder, CX, 2.9f)
                .Obstacles(Cylinder, Wall(4.8f, 1.7f, 0.75f, CX))
                .Items(Cylinder, Ring(8, CX, 7.1f, 0.85f, 22.5f))
                .Obstacle(Cylinder, CX, 7.1f)
                .Items(Cube, Grid(2, 2, CX, 7.1f, 3.8f, 2.6f))
                .Items(Cube, Grid(2, 2, CX, 2.9f, 3.8f, 2.6f)))
            .SecondStage(s => s
                .Items(Piramide, Diamond(2, CX, 5.0f, 0.7f).Where(p => p != new Vector2(CX, 5.0f)), yaw: 45)
                .Obstacle(Sphere, CX, 5.0f)
                .Obstacles(Sphere, Ring(4, CX, 5.0f, 2.35f, 45))
                .Items(Sphere, Ring(12, CX, 5.0f, 2.3f).Away(Ring(4, CX, 5.0f, 2.35f, 45), 0.7f))
                .Items(Cylinder, Line(8, new Vector2(0.6f, 8.9f), new Vector2(4.9f, 8.9f))))
            .Build(),

        New("Minefield")
            .FirstStage(s =>
            {
                // The eight positions are held in a local because they are needed twice: once as
                // the places of the cylinders and once as the points the item grid is filtered
                // against. Moving a mine here therefore moves its clearing with it, whereas two
                // separate literal lists could drift apart and leave an item inside a post. The
                // local is also why this lambda has a block body; it returns nothing, so the stage
                // gets its content only through the calls made on s.
                Vector2[] mines = [new(1.2f, 2.4f), new(3.9f, 2.9f), new(2.5f, 4.3f), new(0.9f, 5.6f), new(4.4f, 5.4f), new(2.9f, 6.9f), new(1.5f, 8.1f), new(4.3f, 8.4f)];
                // The 6 by 10 grid offers 60 candidate points, and the filters run on that
                // sequence before Alternating receives it. Away is given the mines with 0.75f,
                // then Where keeps points whose Y is strictly greater than 1.5, so a point at
                // exactly 1.5 would be dropped. Because the four shapes are dealt out over the
                // survivors and not over the full grid, adding or moving one mine can change the
                // shape of points that come after it, even far from that mine. Keep the 0.75f in
                // step with the 0.8f grid spacing, since a larger clearance removes more
                // neighbours.
                s.Obstacles(Cylinder, mines)
                    .Alternating([Cube, Sphere, Cylinder, Piramide], Grid(6, 10, CX, 5.3f, 0.8f, 0.8f).Away(mines, 0.75f).Where(p => p.Y > 1.5f));
            })
            .SecondStage(s =>
            {
                // This array belongs to the second stage alone and shares nothing but its name
                // with the one in the first stage. The seven positions are laid out evenly: three
                // at CX with Y 2.6, 5.3 and 8.0, which are 2.7 apart, and two pairs at X 1.1 and
                // 4.4 with Y 3.9 and 6.7. Those pairs lie 1.4 before and after the middle mine, so
                // shifting a single entry breaks the balance. As in the first stage, the same
                // array places the obstacles and clears the items around them.
                Vector2[] mines = [new(CX, 2.6f), new(1.1f, 3.9f), new(4.4f, 3.9f), new(CX, 5.3f), new(1.1f, 6.7f), new(4.4f, 6.7f), new(CX, 8.0f)];
                // The order of the filters matters. The last Where uses the index overload, whose
                // i counts the points that passed Away and the Y test, not cells of the 9 by 12
                // grid. Survivors a, b, c, d, e become a, c, e; if a mine also removed b, then a,
                // c, d, e would become a, d. Moving one mine can therefore flip which later points
                // are kept, and thinning before Away would give another layout. Spheres serve here
                // both as mines and as items, so only the choice between Obstacles and Alternating
                // tells them apart.
                s.Obstacles(Sphere, mines)
                    .Alternating([Sphere, Cylinder], Grid(9, 12, CX, 5.2f, 0.52f, 0.65f).Away(mines, 0.7f).Where(p => p.Y > 1.6f).Where((_, i) => i % 2 == 0));
            })
            .Build(),

        New("Labyrinth")
            .FirstStage(s => s
                .Obstacles(Cube, Wall(2.7f, 1.9f, 0.75f, 4.1f))
                .Obstacles(Cube, Line(3, new Vector2(CX, 3.4f), new Vector2(CX, 4.8f)))
                .Obstacles(Cube, Wall(7.0f, 1.9f, 0.75f, CX))
                .Items(Sphere, Line(6, new Vector2(0.7f, 1.6f), new Vector2(4.8f, 1.6f)).Where(p => MathF.Abs(p.X - CX) > 0.9f))
                .Items(Cylinder, Line(5, new Vector2(0.8f, 3.8f), new Vector2(0.8f, 5.4f)))
                .Items(Cylinder, Line(5, new Vector2(4.7f, 3.8f), new Vector2(4.7f, 5.4f)))
                .Items(Cube, Grid(7, 2, CX, 8.4f, 0.68f)))
            .SecondStage(s => s
                .Obstacles(Cylinder, Line(6, new Vector2(1.7f, 1.8f), new Vector2(1.7f, 5.6f)))
                .Obstacles(Cylinder, Line(6, new Vector2(3.8f, 1.8f), new Vector2(3.8f, 5.6f)))
                .Obstacles(Cylinder, Wall(7.4f, 1.75f, 0.8f, CX))
                .Items(Cube, Line(6, new Vector2(0.7f, 1.8f), new Vector2(0.7f, 6.2f)))
                .Items(Sphere, Line(7, new Vector2(CX, 2.0f), new Vector2(CX, 6.4f)))
                .Items(Piramide, Line(6, new Vector2(4.8f, 1.8f), new Vector2(4.8f, 6.2f)), yaw: 45)
                .Items(Cylinder, Line(8, new Vector2(0.6f, 8.7f), new Vector2(4.9f, 8.7f))))
            .Build(),

        New("Crown")
            .FirstStage(s =>
            {
                // Each character is one cell and the letters mean nothing by themselves: the shape
                // is chosen by the Picture call that asks for that letter, and no call asks for
                // the spaces. The five rows are all nine characters wide, which keeps the columns
                // aligned, so pad with spaces when editing. The drawing holds 19 cells marked c
                // (3, 7 and 9 by row) and 14 marked s (5 and 9), but the spheres are thinned
                // afterwards, so the s rows show more marks than the stage gets items.
                string[] crown =
                [
                    "c   c   c",
                    "cc ccc cc",
                    "ccccccccc",
                    "s s s s s",
                    "sssssssss",
                ];
                // Both Picture calls take the whole drawing with the same position and the same
                // 0.56f spacing, which is what makes cubes and spheres fit together as one crown;
                // change these arguments in both calls or the parts separate. The index filter
                // keeps every second s cell, so 14 marks give 7 spheres, and which ones remain
                // depends on the order in which Picture yields them. The 1.12f offset of the two
                // pyramids is two cells of 0.56f, so it has to be recalculated when the spacing
                // changes.
                s.Items(Cube, Picture(crown, 'c', CX, 5.6f, 0.56f))
                    .Items(Sphere, Picture(crown, 's', CX, 5.6f, 0.56f).Where((_, i) => i % 2 == 0))
                    .Obstacles(Piramide, [new(CX - 1.12f, 7.3f), new(CX + 1.12f, 7.3f)], yaw: 45)
                    .Obstacles(Cylinder, Wall(3.0f, 1.75f, 0.8f, 1.2f, 4.3f));
            })
            .SecondStage(s => s
                .Items(Sphere, Star(5, 20, CX, 5.4f, 2.3f, 1.1f))
                .Obstacle(Cube, CX, 5.4f)
                .Obstacles(Cylinder, Ring(5, CX, 5.4f, 2.3f, -90))
                .Items(Cube, Ring(5, CX, 5.4f, 0.72f, 90)))
            .Build(),

        New("The End")
            .FirstStage(s => s
                .Obstacles(Cylinder, Wall(2.9f, 1.72f, 0.75f, 1.1f, 4.4f))
                .Items(Sphere, SmallText("END", CX, 5.4f, 0.45f))
                .Obstacles(Cylinder, Wall(7.6f, 1.72f, 0.75f, CX))
                .Items(Piramide, Line(7, new Vector2(0.7f, 8.8f), new Vector2(4.8f, 8.8f)), yaw: 45))
            .SecondStage(s => s
                .Obstacles(Cylinder, Grid(3, 4, CX, 5.2f, 1.7f, 2.0f))
                .Items(Cube, Grid(2, 4, CX, 5.2f, 1.7f, 2.0f))
                .Items(Sphere, Grid(2, 3, CX, 5.2f, 1.7f, 2.0f))
                .Items(Cylinder, Grid(3, 3, CX, 5.2f, 1.7f, 2.0f))
                .Items(Piramide, [new(0.8f, 1.2f), new(4.7f, 1.2f), new(1.9f, 9.1f), new(3.6f, 9.1f)], yaw: 45))
            .Build(),
    ];
}
