using System.Globalization;
using System.Text;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Authored;

/// <summary>
/// Reads the authored levels and item templates. Anything missing, malformed or unplayable is refused with a
/// <see cref="ContentException"/>, so that the game never starts on half-read content. The reading is the generated
/// reader's (<see cref="ContentJson"/>); what makes a level or a template usable is the <see cref="LevelValidator"/>'s.
/// </summary>
public static class ContentLoader
{
    /// <summary>Name of the template file that <see cref="LoadLevels(string)"/> reads from beside the level file.</summary>
    public const string ITEM_TEMPLATES_FILE = "item-templates.json";

    /// <summary>Most problems a refusal lists; the rest are counted, so the message stays readable whatever the file holds.</summary>
    public const int MAX_PRINTED_PROBLEMS = 50;

    /// <summary>Loads a level file and checks it against the item templates in <see cref="ITEM_TEMPLATES_FILE"/> beside it.</summary>
    public static LevelsDatabase LoadLevels(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        return LoadLevels(path, LoadItemTemplates(Path.Combine(directory, ITEM_TEMPLATES_FILE)));
    }

    /// <summary>Loads a level file and checks every level against <paramref name="templates"/>.</summary>
    public static LevelsDatabase LoadLevels(string path, ItemTemplateSet templates)
    {
        var database = ReadLevelsForEditing(path);
        var problems = LevelValidator.Validate(database, templates);
        if (problems.Total > 0)
        {
            var message = new StringBuilder($"Level file \"{path}\" holds levels that cannot be played:");
            foreach (var problem in problems.Take(MAX_PRINTED_PROBLEMS)) message.Append('\n').Append(problem);
            if (problems.Total > MAX_PRINTED_PROBLEMS) message.Append('\n').Append(CultureInfo.InvariantCulture, $"… and {problems.Total - MAX_PRINTED_PROBLEMS} more problems.");
            throw new ContentException(message.ToString());
        }
        return database;
    }

    /// <summary>
    /// Reads a level file for editing: the data must be well formed, as for the game, but levels that cannot be played
    /// yet (an empty stage, overlapping bodies) are kept, for the editor to show what is wrong with them.
    /// </summary>
    public static LevelsDatabase ReadLevelsForEditing(string path)
    {
        var file = ContentReader.Read(path, "level file", ContentJson.Default.LevelsFileEntry, LevelPlace);
        return new LevelsDatabase([.. file.Levels.Select(l => new Level(l.EditorName, l.Items))]);
    }

    /// <summary>A level by its number and name (as far as the name could be read), and the body by its index.</summary>
    private static (string Where, int Steps, string? What) LevelPlace(ContentPath at)
    {
        if (at.IndexIn(0, "levels") is not int level) return ("", 0, "the file");
        var where = $", level {level + 1} \"{at.Text(2, "editorName") ?? "?"}\"";
        return at.IndexIn(2, "items") is int item ? ($"{where}, item index {item}", 4, "an item") : (where, 2, "a level");
    }

    /// <summary>Loads the item templates; the set must pass <see cref="LevelValidator.CheckTemplates"/>.</summary>
    public static ItemTemplateSet LoadItemTemplates(string path)
    {
        var file = ContentReader.Read(path, "item template file", ContentJson.Default.TemplatesFileEntry,
            at => at.IndexIn(0, "templates") is int index ? ($", template index {index}", 2, "a template") : ("", 0, "the file"));

        var definitions = new List<ItemTemplateDefinition>();
        for (var i = 0; i < file.Templates.Count; i++) definitions.Add(Definition(file.Templates[i], $"Item template file \"{path}\", template index {i}"));

        var templates = LevelValidator.CheckTemplates(definitions, out var problems);
        if (templates is null) throw new ContentException(string.Join("\n", problems.Select(p => $"Item template file \"{path}\"{p}.")));
        return templates;
    }

    private static readonly string[] CommonFields = ["name", "kind", "mass", "friction"];

    /// <summary>A template gives exactly the numbers of its kind's shape; whether they make a usable body is the validator's to say.</summary>
    private static ItemTemplateDefinition Definition(TemplateEntry entry, string where)
    {
        var shape = ItemTemplateDefinition.ShapeFields(entry.Kind);
        var given = new (string Field, float? Value)[] { ("size", entry.Size), ("radius", entry.Radius), ("height", entry.Height), ("baseSize", entry.BaseSize) };
        var fields = string.Join(", ", CommonFields.Concat(shape).Select(f => $"\"{f}\""));
        foreach (var (field, value) in given)
        {
            if (value is not null && !shape.Contains(field))
                throw new ContentException($"{where}: unknown field \"{field}\" in a {entry.Kind} template; the fields are {fields}.");
            if (value is null && shape.Contains(field))
                throw new ContentException($"{where}: the field \"{field}\" is missing from a {entry.Kind} template.");
        }
        return entry.Kind switch
        {
            Level.Item.Cube => ItemTemplateDefinition.Cube(entry.Name, entry.Size!.Value, entry.Mass, entry.Friction),
            Level.Item.Sphere => ItemTemplateDefinition.Sphere(entry.Name, entry.Radius!.Value, entry.Mass, entry.Friction),
            Level.Item.Cylinder => ItemTemplateDefinition.Cylinder(entry.Name, entry.Radius!.Value, entry.Height!.Value, entry.Mass, entry.Friction),
            _ => ItemTemplateDefinition.Piramide(entry.Name, entry.BaseSize!.Value, entry.Height!.Value, entry.Mass, entry.Friction),
        };
    }
}
