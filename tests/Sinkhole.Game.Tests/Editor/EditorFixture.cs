using System.Globalization;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Editor;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Tests.Editor;

/// <summary>A small level file in a temporary folder, opened in an editor session with the shipped templates.</summary>
public sealed class EditorFixture : IDisposable
{
    public static readonly string ContentDirectory = System.IO.Path.Combine(AppContext.BaseDirectory, "Content");

    public static readonly ItemTemplateSet Templates =
        ContentLoader.LoadItemTemplates(System.IO.Path.Combine(ContentDirectory, ContentLoader.ITEM_TEMPLATES_FILE));

    /// <summary>Two playable levels: a cube on stage one and a sphere on stage two, then two cubes and a sphere.</summary>
    public const string TwoLevels =
        """
        {
          "levels": [
            {
              "editorName": "First",
              "items": [
                { "item": "Cube", "type": "Normal", "position": [1.5, 0.2, 4], "rotation": [0, 0, 0], "scale": [1, 1, 1], "isStatic": false },
                { "item": "Sphere", "type": "Normal", "position": [4, 0.22, 20], "rotation": [0, 0, 0], "scale": [1, 1, 1], "isStatic": false }
              ]
            },
            {
              "editorName": "Second",
              "items": [
                { "item": "Cube", "type": "Normal", "position": [1, 0.2, 5], "rotation": [0, 0, 0], "scale": [1, 1, 1], "isStatic": false },
                { "item": "Cube", "type": "Obstacle", "position": [4, 0.2, 5], "rotation": [0, 45, 0], "scale": [1, 1, 1], "isStatic": true },
                { "item": "Sphere", "type": "Normal", "position": [2, 0.22, 22], "rotation": [0, 0, 0], "scale": [1, 1, 1], "isStatic": false }
              ]
            }
          ]
        }

        """;

    public EditorFixture(string text = TwoLevels)
    {
        Directory = System.IO.Directory.CreateTempSubdirectory("sinkhole-editor-").FullName;
        Path = System.IO.Path.Combine(Directory, "levels.json");
        File.WriteAllText(Path, text.ReplaceLineEndings("\n"));
        Session = new LevelEditorSession(LevelFile.Open(Path), Templates);
    }

    public string Directory { get; }
    public string Path { get; }
    public LevelEditorSession Session { get; }

    public void Dispose() => System.IO.Directory.Delete(Directory, recursive: true);

    /// <summary>One line per body: kind, role, position, turn about y, scale and isStatic, as a designer reads them.</summary>
    public static string[] Describe(Level level) => [.. level.Items.Select(Describe)];

    public static string Describe(Level.ItemSave b) => string.Create(CultureInfo.InvariantCulture,
        $"{b.Item} {b.Type} ({b.Position.X:0.###}, {b.Position.Y:0.###}, {b.Position.Z:0.###}) y{b.Rotation.Y:0.###} s{b.Scale.X:0.###}{(b.IsStatic ? " static" : "")}");

    public static string Text(IReadOnlyList<Level> levels) => LevelsFileWriter.Write(levels);
}
