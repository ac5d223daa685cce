using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Authored;

/// <summary>
/// Writes levels in the layout the game's loader reads, one body per line so that changes diff well. Numbers keep at
/// most three decimals, so a file this writes reads back to levels that it writes again byte for byte.
/// </summary>
public static class LevelsFileWriter
{
    public static string Write(IReadOnlyList<Level> levels)
    {
        var text = new StringBuilder();
        text.Append("{\n  \"levels\": [\n");
        for (var l = 0; l < levels.Count; l++)
        {
            var level = levels[l];
            text.Append("    {\n      \"editorName\": ").Append(Quoted(level.EditorName)).Append(",\n      \"items\": [\n");
            for (var i = 0; i < level.Items.Count; i++)
            {
                var body = level.Items[i];
                text.Append("        { \"item\": \"").Append(body.Item).Append("\", \"type\": \"").Append(body.Type)
                    .Append("\", \"position\": ").Append(Vector(body.Position))
                    .Append(", \"rotation\": ").Append(Vector(body.Rotation))
                    .Append(", \"scale\": ").Append(Vector(body.Scale))
                    .Append(", \"isStatic\": ").Append(body.IsStatic ? "true" : "false").Append(" }")
                    .Append(i + 1 < level.Items.Count ? ",\n" : "\n");
            }
            text.Append("      ]\n    }").Append(l + 1 < levels.Count ? ",\n" : "\n");
        }
        text.Append("  ]\n}\n");
        return text.ToString();
    }

    public static byte[] WriteBytes(IReadOnlyList<Level> levels) => Encoding.UTF8.GetBytes(Write(levels));

    // The encoder the serializer uses, without reflection, so the writer stays fit for trimmed builds.
    private static string Quoted(string text) => "\"" + JsonEncodedText.Encode(text).ToString() + "\"";

    private static string Vector(Vector3 v) => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]";

    private static string Number(float value) => (value == 0 ? 0f : value).ToString("0.###", CultureInfo.InvariantCulture);
}
