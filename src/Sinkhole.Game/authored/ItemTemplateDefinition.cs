using System.Numerics;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Authored;

/// <summary>
/// The authored shape and physics of one body kind. The origin is the body's centre of mass:
/// a cube of edge <see cref="Size"/>; a sphere of <see cref="Radius"/>; a cylinder of <see cref="Radius"/>
/// and <see cref="Height"/> along local y; a pyramid with a square base of side <see cref="BaseSize"/>
/// at y = −<see cref="Height"/>/4 and its apex at y = 3·<see cref="Height"/>/4.
/// Parameters a kind does not use are 0.
/// </summary>
public sealed class ItemTemplateDefinition
{
    // Enough directions that the samples miss the true footprint by at most about 0.2 %, which the result then adds back.
    private const int FOOTPRINT_DIRECTIONS = 48;

    private ItemTemplateDefinition(string name, Level.Item kind, float size, float radius, float height, float baseSize, float mass, float friction)
    {
        Name = name;
        Kind = kind;
        Size = size;
        Radius = radius;
        Height = height;
        BaseSize = baseSize;
        Mass = mass;
        Friction = friction;
    }

    public static ItemTemplateDefinition Cube(string name, float size, float mass, float friction) =>
        new(name, Level.Item.Cube, size, 0, 0, 0, mass, friction);

    public static ItemTemplateDefinition Sphere(string name, float radius, float mass, float friction) =>
        new(name, Level.Item.Sphere, 0, radius, 0, 0, mass, friction);

    public static ItemTemplateDefinition Cylinder(string name, float radius, float height, float mass, float friction) =>
        new(name, Level.Item.Cylinder, 0, radius, height, 0, mass, friction);

    public static ItemTemplateDefinition Piramide(string name, float baseSize, float height, float mass, float friction) =>
        new(name, Level.Item.Piramide, 0, 0, height, baseSize, mass, friction);

    /// <summary>The numbers that give a kind its shape, by their names in the template file.</summary>
    public static IReadOnlyList<string> ShapeFields(Level.Item kind) => kind switch
    {
        Level.Item.Cube => ["size"],
        Level.Item.Sphere => ["radius"],
        Level.Item.Cylinder => ["radius", "height"],
        _ => ["baseSize", "height"],
    };

    /// <summary>One of the <see cref="ShapeFields(Level.Item)"/> of this template's kind.</summary>
    public float Shape(string field) => field switch
    {
        "size" => Size,
        "radius" => Radius,
        "height" => Height,
        "baseSize" => BaseSize,
        _ => throw new ArgumentOutOfRangeException(nameof(field), field, "Not a field of a template's shape."),
    };

    /// <summary>Name of the template and of the object pool that holds its bodies.</summary>
    public string Name { get; }
    public Level.Item Kind { get; }

    /// <summary>Edge of the cube.</summary>
    public float Size { get; }

    /// <summary>Radius of the sphere or of the cylinder.</summary>
    public float Radius { get; }

    /// <summary>Height of the cylinder or of the pyramid.</summary>
    public float Height { get; }

    /// <summary>Side of the pyramid's square base.</summary>
    public float BaseSize { get; }

    public float Mass { get; }
    public float Friction { get; }

    /// <summary>How high the origin stands above the floor when the body rests on it unscaled and unrotated.</summary>
    public float RestHeight() => RestHeight(Vector3.One, Vector3.Zero);

    /// <summary>How high the origin stands above the floor when the body, scaled by <paramref name="scale"/>, rests on it upright.</summary>
    public float RestHeight(Vector3 scale) => RestHeight(scale, Vector3.Zero);

    /// <summary>
    /// How high the origin stands above the floor when the lowest point of the body, scaled by <paramref name="scale"/>
    /// and turned by the Euler angles <paramref name="rotationDegrees"/> (z, then x, then y), touches it.
    /// </summary>
    public float RestHeight(Vector3 scale, Vector3 rotationDegrees) =>
        Extent(-Vector3.UnitY, scale, ToQuaternion(rotationDegrees));

    /// <summary>Radius of the smallest circle about the origin, seen from above, that covers the unscaled upright body.</summary>
    public float FootprintRadius() => FootprintRadius(Vector3.One, Vector3.Zero);

    public float FootprintRadius(Vector3 scale) => FootprintRadius(scale, Vector3.Zero);

    /// <summary>
    /// Radius of the smallest circle about the origin, seen from above, that covers the body scaled by
    /// <paramref name="scale"/> and turned by <paramref name="rotationDegrees"/>; never smaller than the true value.
    /// </summary>
    public float FootprintRadius(Vector3 scale, Vector3 rotationDegrees)
    {
        var rotation = ToQuaternion(rotationDegrees);
        var widest = 0f;
        for (var i = 0; i < FOOTPRINT_DIRECTIONS; i++)
        {
            var angle = 2 * MathF.PI * i / FOOTPRINT_DIRECTIONS;
            widest = MathF.Max(widest, Extent(new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)), scale, rotation));
        }
        // Between two sampled directions the true extent can exceed the samples by at most this factor.
        return widest / MathF.Cos(MathF.PI / FOOTPRINT_DIRECTIONS);
    }

    /// <summary>
    /// The body's extent along each of its local axes once scaled by <paramref name="scale"/>: the lengths the physics
    /// builds its shape from.
    /// </summary>
    public Vector3 Dimensions(Vector3 scale)
    {
        var unscaled = Kind switch
        {
            Level.Item.Cube => new Vector3(Size),
            Level.Item.Sphere => new Vector3(2 * Radius),
            Level.Item.Cylinder => new Vector3(2 * Radius, Height, 2 * Radius),
            _ => new Vector3(BaseSize, Height, BaseSize),
        };
        return unscaled * Vector3.Abs(scale);
    }

    /// <summary>Euler angles in degrees as the game applies them: about z first, then x, then y.</summary>
    public static Quaternion ToQuaternion(Vector3 rotationDegrees)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(rotationDegrees.Y * toRadians, rotationDegrees.X * toRadians, rotationDegrees.Z * toRadians);
    }

    /// <summary>How far the transformed body reaches from its origin along the world direction <paramref name="worldDirection"/>.</summary>
    private float Extent(Vector3 worldDirection, Vector3 scale, Quaternion rotation)
    {
        // A point p of the template ends at R·(S·p); its reach along u is (S·Rᵀ·u)·p.
        var local = Vector3.Transform(worldDirection, Quaternion.Conjugate(rotation)) * scale;
        return Support(local);
    }

    /// <summary>The largest d·p over the points p of the unscaled template.</summary>
    private float Support(Vector3 d)
    {
        var ax = MathF.Abs(d.X);
        var ay = MathF.Abs(d.Y);
        var az = MathF.Abs(d.Z);
        return Kind switch
        {
            Level.Item.Cube => Size / 2 * (ax + ay + az),
            Level.Item.Sphere => Radius * d.Length(),
            Level.Item.Cylinder => Height / 2 * ay + Radius * MathF.Sqrt(d.X * d.X + d.Z * d.Z),
            Level.Item.Piramide => MathF.Max(0.75f * Height * d.Y, -0.25f * Height * d.Y + BaseSize / 2 * (ax + az)),
            _ => throw new InvalidOperationException($"Unknown body kind {Kind}."),
        };
    }
}
