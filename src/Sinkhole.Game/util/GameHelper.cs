using System.Globalization;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Color = Sinkhole.Engine.Rendering.Color;

namespace Sinkhole.Game.Util;

/// <summary>Stateless helpers shared by the game's components.</summary>
public static class GameHelper
{
    /// <summary>A weighted pick: the index of one weight, each chosen in proportion to its weight; a zero weight is never chosen.</summary>
    public static int ChooseRandom(IReadOnlyList<float> arrayRand, Random random)
    {
        ArgumentNullException.ThrowIfNull(arrayRand);
        ArgumentNullException.ThrowIfNull(random);
        var total = 0f;
        foreach (var w in arrayRand) total += w;
        var r = total * (float)random.NextDouble();
        for (var j = 0; j < arrayRand.Count; j++)
        {
            if (r < arrayRand[j]) return j;
            r -= arrayRand[j];
        }
        return arrayRand.Count - 1;
    }

    /// <summary>Brings an angle in degrees into 0..360; 360 itself stays 360.</summary>
    public static float NormalizeAngle(float angle)
    {
        while (angle > 360f) angle -= 360f;
        while (angle < 0f) angle += 360f;
        return angle;
    }

    /// <summary>Where the camera's ray through a screen point meets the plane z = <paramref name="z"/>; a ray along the plane gives its origin.</summary>
    public static Vector3 GetWorldPositionOnPlane(Engine.Rendering.Camera camera, Vector2 screenPosition, float z)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var ray = camera.ScreenPointToRay(screenPosition);
        var distance = MathF.Abs(ray.Direction.Z) < 1e-7f ? 0f : (z - ray.Origin.Z) / ray.Direction.Z;
        return ray.GetPoint(distance);
    }

    /// <summary>Whether the renderer's world bounding box touches the camera's view volume.</summary>
    public static bool IsVisibleFrom(MeshRenderer renderer, Engine.Rendering.Camera camera)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(camera);
        if (renderer.Mesh is not { } mesh) return false;
        var (min, max) = WorldBox(mesh.Bounds, renderer.Transform.LocalToWorld);
        foreach (var (normal, distance) in FrustumPlanes(camera))
        {
            // The box corner farthest along the inward normal decides whether any of the box is inside.
            var p = new Vector3(normal.X >= 0 ? max.X : min.X, normal.Y >= 0 ? max.Y : min.Y, normal.Z >= 0 ? max.Z : min.Z);
            if (Vector3.Dot(normal, p) + distance < 0f) return false;
        }
        return true;
    }

    /// <summary>The colour written as an HTML colour ("#RGB", "#RRGGBB", "#RRGGBBAA" or a basic colour name); white when it does not parse.</summary>
    public static Color StringToColor(string _color)
    {
        var color = Color.White;
        return TryParseHtmlString(_color, ref color) ? color : Color.White;
    }

    /// <summary>
    /// A sequence that counts a shown number from <paramref name="startScore"/> to <paramref name="targetScore"/> over
    /// <paramref name="duration"/> seconds of <paramref name="time"/>, reporting each whole value, then the target once.
    /// </summary>
    public static IEnumerator<Wait?> TextIncreaseCountTo(Time time, int startScore, int targetScore, float duration, Action<int>? onUpdate, Action<int>? onCallBack)
    {
        ArgumentNullException.ThrowIfNull(time);
        var start = startScore;
        var timer = 0f;
        while (timer < duration)
        {
            timer += time.DeltaTime;
            var v = (int)(start + (targetScore - start) * Math.Min(timer / duration, 1f));
            onUpdate?.Invoke(v);
            yield return Wait.EndOfFrame;
        }
        onCallBack?.Invoke(targetScore);
    }

    /// <summary>One declared value of <typeparamref name="T"/>, picked uniformly by <paramref name="random"/>.</summary>
    public static T GetRandomEnumValue<T>(Random random) where T : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(random);
        var values = Enum.GetValues<T>();
        return values[random.Next(values.Length)];
    }

    /// <summary>The value of <typeparamref name="T"/> named <paramref name="value"/>, in any letter case.</summary>
    public static T ParseEnum<T>(string value) where T : struct, Enum => Enum.Parse<T>(value, ignoreCase: true);

    /// <summary>A quarter turn to the left: R × C becomes C × R with new[i, j] = old[j, C − 1 − i].</summary>
    public static T[,] RotateMatrixCounterClockwise<T>(T[,] oldMatrix)
    {
        ArgumentNullException.ThrowIfNull(oldMatrix);
        int rows = oldMatrix.GetLength(0), columns = oldMatrix.GetLength(1);
        var result = new T[columns, rows];
        for (var i = 0; i < columns; i++)
            for (var j = 0; j < rows; j++)
                result[i, j] = oldMatrix[j, columns - 1 - i];
        return result;
    }

    /// <summary>A quarter turn to the right: R × C becomes C × R with new[i, j] = old[R − 1 − j, i].</summary>
    public static T[,] RotateMatrixClockwise<T>(T[,] oldMatrix)
    {
        ArgumentNullException.ThrowIfNull(oldMatrix);
        int rows = oldMatrix.GetLength(0), columns = oldMatrix.GetLength(1);
        var result = new T[columns, rows];
        for (var i = 0; i < columns; i++)
            for (var j = 0; j < rows; j++)
                result[i, j] = oldMatrix[rows - 1 - j, i];
        return result;
    }

    private static (Vector3 Min, Vector3 Max) WorldBox(Bounds local, Matrix4x4 toWorld)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? local.Min.X : local.Max.X, (i & 2) == 0 ? local.Min.Y : local.Max.Y, (i & 4) == 0 ? local.Min.Z : local.Max.Z);
            var w = Vector3.Transform(corner, toWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    /// <summary>The six planes of the view volume with their normals pointing inwards.</summary>
    private static IEnumerable<(Vector3 Normal, float Distance)> FrustumPlanes(Engine.Rendering.Camera camera)
    {
        var (right, up, forward) = camera.Basis();
        var eye = camera.Transform.Position;
        var tan = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f);
        var tanX = tan * camera.Aspect;
        yield return Plane(forward, eye + forward * camera.NearClip);
        yield return Plane(-forward, eye + forward * camera.FarClip);
        yield return Plane(Vector3.Normalize(forward * tanX + right), eye);
        yield return Plane(Vector3.Normalize(forward * tanX - right), eye);
        yield return Plane(Vector3.Normalize(forward * tan + up), eye);
        yield return Plane(Vector3.Normalize(forward * tan - up), eye);

        static (Vector3, float) Plane(Vector3 normal, Vector3 point) => (normal, -Vector3.Dot(normal, point));
    }

    private static readonly Dictionary<string, string> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = "#FF0000", ["cyan"] = "#00FFFF", ["blue"] = "#0000FF", ["darkblue"] = "#0000A0",
        ["lightblue"] = "#ADD8E6", ["purple"] = "#800080", ["yellow"] = "#FFFF00", ["lime"] = "#00FF00",
        ["fuchsia"] = "#FF00FF", ["white"] = "#FFFFFF", ["silver"] = "#C0C0C0", ["grey"] = "#808080",
        ["black"] = "#000000", ["orange"] = "#FFA500", ["brown"] = "#A52A2A", ["maroon"] = "#800000",
        ["green"] = "#008000", ["olive"] = "#808000", ["navy"] = "#000080", ["teal"] = "#008080",
        ["aqua"] = "#00FFFF", ["magenta"] = "#FF00FF",
    };

    private static bool TryParseHtmlString(string? text, ref Color color)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        if (NamedColors.TryGetValue(s, out var named)) s = named;
        if (!s.StartsWith('#')) return false;
        var hex = s[1..];
        if (hex.Length is 3 or 4) hex = string.Concat(hex.Select(c => new string(c, 2)));
        if (hex.Length is not (6 or 8) || !hex.All(Uri.IsHexDigit)) return false;
        float Channel(int i) => int.Parse(hex.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        color = new Color(Channel(0), Channel(1), Channel(2), hex.Length == 8 ? Channel(3) : 1f);
        return true;
    }
}
