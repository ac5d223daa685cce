using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Sinkhole.Game.Levels;

/// <summary>
/// Reads the authored levels and item templates. Anything missing, malformed or unplayable is refused with a
/// <see cref="ContentException"/>, so that the game never starts on half-read content.
/// </summary>
public static class ContentLoader
{
    /// <summary>Name of the template file that <see cref="LoadLevels(string)"/> reads from beside the level file.</summary>
    public const string ITEM_TEMPLATES_FILE = "item-templates.json";

    /// <summary>Most problems a refusal lists; the rest are counted, so the message stays readable whatever the file holds.</summary>
    public const int MAX_PRINTED_PROBLEMS = 50;

    /// <summary>Bounds of a template's mass; beyond them the contacts with the floor and the hole's pull stop behaving.</summary>
    public const float MIN_TEMPLATE_MASS = 0.01f;
    public const float MAX_TEMPLATE_MASS = 1000f;
    public const float MAX_TEMPLATE_FRICTION = 10f;

    private static readonly JsonDocumentOptions StrictJson = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>Loads a level file and checks it against the item templates in <see cref="ITEM_TEMPLATES_FILE"/> beside it.</summary>
    public static LevelsDatabase LoadLevels(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        return LoadLevels(path, LoadItemTemplates(Path.Combine(directory, ITEM_TEMPLATES_FILE)));
    }

    /// <summary>Loads a level file and checks every level against <paramref name="templates"/>.</summary>
    public static LevelsDatabase LoadLevels(string path, IReadOnlyList<ItemTemplateDefinition> templates)
    {
        var bytes = ContentFile.ReadBytes(path, "level file");
        using var document = Parse(bytes, path, "level file", DescribeLevelsLocation);
        var levels = ReadLevels(document.RootElement, path);

        var database = new LevelsDatabase(levels);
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
        var bytes = ContentFile.ReadBytes(path, "level file");
        using var document = Parse(bytes, path, "level file", DescribeLevelsLocation);
        return new LevelsDatabase(ReadLevels(document.RootElement, path));
    }

    /// <summary>Loads the item templates; the set must pass <see cref="LevelValidator.TemplateSetProblem(IReadOnlyList{ItemTemplateDefinition})"/>.</summary>
    public static IReadOnlyList<ItemTemplateDefinition> LoadItemTemplates(string path)
    {
        var bytes = ContentFile.ReadBytes(path, "item template file");
        using var document = Parse(bytes, path, "item template file", DescribeTemplatesLocation);
        var at = $"Item template file \"{path}\"";
        try
        {
            return ReadTemplates(document.RootElement, path, ref at);
        }
        catch (InvalidOperationException e)
        {
            throw NotCharacters(at, e);
        }
    }

    private static List<ItemTemplateDefinition> ReadTemplates(JsonElement root, string path, ref string at)
    {
        string Where(int? index) => index is int i ? $"Item template file \"{path}\", template index {i}" : $"Item template file \"{path}\"";

        var fields = Fields(root, ["templates"], Where(null), "the file");
        var list = fields["templates"];
        if (list.ValueKind != JsonValueKind.Array) throw new ContentException($"{Where(null)}: \"templates\" must be an array.");

        var templates = new List<ItemTemplateDefinition>();
        var index = 0;
        foreach (var element in list.EnumerateArray())
        {
            var where = at = Where(index);
            if (element.ValueKind != JsonValueKind.Object) throw new ContentException($"{where}: each template must be an object.");
            var kind = ReadEnum<Level.Item>(Require(element, "kind", where), "kind", where);
            string[] shape = kind switch
            {
                Level.Item.Cube => ["size"],
                Level.Item.Sphere => ["radius"],
                Level.Item.Cylinder => ["radius", "height"],
                _ => ["baseSize", "height"],
            };
            var t = Fields(element, ["name", "kind", "mass", "friction", .. shape], where, $"a {kind} template");
            var name = t["name"].ValueKind == JsonValueKind.String ? t["name"].GetString()! : "";
            if (name.Length == 0) throw new ContentException($"{where}: \"name\" must be a non-empty text; it names the template's object pool.");
            float Positive(string field) => ReadNumber(t[field], field, where, positive: true);
            var mass = Positive("mass");
            var friction = ReadNumber(t["friction"], "friction", where, positive: false);
            if (friction < 0) throw new ContentException($"{where}: \"friction\" is {Format(friction)}; it must not be negative.");
            if (mass < MIN_TEMPLATE_MASS || mass > MAX_TEMPLATE_MASS)
                throw new ContentException($"{where}: \"mass\" is {Format(mass)}; it must be from {Format(MIN_TEMPLATE_MASS)} to {Format(MAX_TEMPLATE_MASS)}.");
            if (friction > MAX_TEMPLATE_FRICTION)
                throw new ContentException($"{where}: \"friction\" is {Format(friction)}; it must be at most {Format(MAX_TEMPLATE_FRICTION)}.");
            var template = kind switch
            {
                Level.Item.Cube => ItemTemplateDefinition.Cube(name, Positive("size"), mass, friction),
                Level.Item.Sphere => ItemTemplateDefinition.Sphere(name, Positive("radius"), mass, friction),
                Level.Item.Cylinder => ItemTemplateDefinition.Cylinder(name, Positive("radius"), Positive("height"), mass, friction),
                _ => ItemTemplateDefinition.Piramide(name, Positive("baseSize"), Positive("height"), mass, friction),
            };
            // The path bodies are built from the sphere template as it is, with no level to check them against.
            var sides = template.Dimensions(Vector3.One);
            if (MathF.Min(sides.X, MathF.Min(sides.Y, sides.Z)) < LevelValidator.MIN_BODY_SIZE || MathF.Max(sides.X, MathF.Max(sides.Y, sides.Z)) > LevelValidator.MAX_BODY_SIZE)
                throw new ContentException($"{where}: the {string.Join(" and ", shape.Select(f => $"\"{f}\""))} make a body of {Format(sides.X)} × {Format(sides.Y)} × {Format(sides.Z)}; every side must be from {Format(LevelValidator.MIN_BODY_SIZE)} to {Format(LevelValidator.MAX_BODY_SIZE)}.");
            templates.Add(template);
            index++;
        }

        if (LevelValidator.TemplateSetProblem(templates) is { } problem) throw new ContentException($"{Where(null)}{problem}.");
        return templates;
    }

    /// <summary>
    /// A JSON escape that stands for no character (half of a UTF-16 surrogate pair) parses, but cannot be read as
    /// text; it is refused like any other bad content, at the place the reader had got to.
    /// </summary>
    private static ContentException NotCharacters(string at, InvalidOperationException e) =>
        new($"{at}: a text holds an escape that is not a character, such as half of a UTF-16 surrogate pair ({e.Message}).", e);

    private static List<Level> ReadLevels(JsonElement root, string path)
    {
        var at = $"Level file \"{path}\"";
        try
        {
            return ReadLevels(root, path, ref at);
        }
        catch (InvalidOperationException e)
        {
            throw NotCharacters(at, e);
        }
    }

    private static List<Level> ReadLevels(JsonElement root, string path, ref string at)
    {
        var fileWhere = $"Level file \"{path}\"";
        var fields = Fields(root, ["levels"], fileWhere, "the file");
        if (fields["levels"].ValueKind != JsonValueKind.Array) throw new ContentException($"{fileWhere}: \"levels\" must be an array.");
        var levelCount = fields["levels"].GetArrayLength();
        if (levelCount > LevelValidator.MAX_LEVELS)
            throw new ContentException($"{fileWhere}: it holds {levelCount} levels; a level file may hold at most {LevelValidator.MAX_LEVELS}.");

        var levels = new List<Level>();
        foreach (var levelElement in fields["levels"].EnumerateArray())
        {
            var number = levels.Count + 1;
            var levelWhere = at = $"{fileWhere}, level {number}";
            if (levelElement.ValueKind != JsonValueKind.Object) throw new ContentException($"{levelWhere}: each level must be an object.");
            var editorName = levelElement.TryGetProperty("editorName", out var nameElement) && nameElement.ValueKind == JsonValueKind.String
                ? nameElement.GetString()!
                : "";
            levelWhere = at = $"{fileWhere}, level {number} \"{editorName}\"";
            var levelFields = Fields(levelElement, ["editorName", "items"], levelWhere, "a level");
            if (levelFields["editorName"].ValueKind != JsonValueKind.String) throw new ContentException($"{levelWhere}: \"editorName\" must be a text.");
            if (levelFields["items"].ValueKind != JsonValueKind.Array) throw new ContentException($"{levelWhere}: \"items\" must be an array.");
            // Refused before the bodies are read: the checks of a level grow with the square of its bodies.
            var bodyCount = levelFields["items"].GetArrayLength();
            if (bodyCount > 2 * LevelValidator.MAX_BODIES_PER_STAGE)
                throw new ContentException($"{levelWhere}: it holds {bodyCount} bodies; a level may hold at most {2 * LevelValidator.MAX_BODIES_PER_STAGE}, {LevelValidator.MAX_BODIES_PER_STAGE} on each stage.");

            var items = new List<Level.ItemSave>();
            foreach (var itemElement in levelFields["items"].EnumerateArray())
            {
                var where = at = $"{levelWhere}, item index {items.Count}";
                if (itemElement.ValueKind != JsonValueKind.Object) throw new ContentException($"{where}: each item must be an object.");
                var f = Fields(itemElement, ["item", "type", "position", "rotation", "scale", "isStatic"], where, "an item");
                var scale = ReadVector(f["scale"], "scale", where);
                if (scale.X <= 0 || scale.Y <= 0 || scale.Z <= 0)
                    throw new ContentException($"{where}: \"scale\" is ({Format(scale.X)}, {Format(scale.Y)}, {Format(scale.Z)}); every component must be above 0.");
                if (f["isStatic"].ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    throw new ContentException($"{where}: \"isStatic\" must be true or false.");
                items.Add(new Level.ItemSave(
                    ReadEnum<Level.Item>(f["item"], "item", where),
                    ReadEnum<LevelItemBehaviour.ItemType>(f["type"], "type", where),
                    ReadVector(f["position"], "position", where),
                    ReadVector(f["rotation"], "rotation", where),
                    scale,
                    f["isStatic"].GetBoolean()));
            }

            levels.Add(new Level(editorName, items));
        }
        if (levels.Count == 0) throw new ContentException($"{fileWhere}: \"levels\" is empty; the game needs at least one level.");
        return levels;
    }

    /// <summary>Parses strictly; a syntax error is reported with where in the content it happened.</summary>
    private static JsonDocument Parse(byte[] bytes, string path, string what, Func<JsonLocation, string> describe)
    {
        var text = char.ToUpperInvariant(what[0]) + what[1..];
        // The parser lets bytes that are no UTF-8 through inside strings, and reading those strings later fails without saying where.
        var invalid = ContentFile.FirstInvalidUtf8(bytes);
        if (invalid >= 0)
        {
            var (invalidLine, invalidColumn) = ContentFile.LineAndColumn(bytes, invalid);
            throw new ContentException($"{text} \"{path}\"{describe(Locate(bytes.AsSpan(0, invalid)))}: the text is not UTF-8; line {invalidLine}, column {invalidColumn} holds a byte that no character starts with.");
        }
        try
        {
            return JsonDocument.Parse(bytes, StrictJson);
        }
        catch (JsonException e)
        {
            var location = Locate(bytes);
            var line = e.LineNumber is long l ? l + 1 : 0;
            var column = e.BytePositionInLine is long b ? b + 1 : 0;
            throw new ContentException($"{text} \"{path}\"{describe(location)}: the text is not valid JSON near line {line}, column {column} ({e.Message}).", e);
        }
    }

    /// <summary>Where a reader stopped: the indices of the level, item and template it was inside, and the level's name if it had been read.</summary>
    private readonly record struct JsonLocation(int? Level, string? EditorName, int? Item, int? Template);

    private static string DescribeLevelsLocation(JsonLocation at) =>
        at.Level is not int level
            ? ", before any level"
            : $", level {level + 1} \"{at.EditorName ?? "?"}\"" + (at.Item is int item ? $", item index {item}" : ", outside its items");

    private static string DescribeTemplatesLocation(JsonLocation at) =>
        at.Template is int template ? $", template index {template}" : "";

    private sealed class Frame(bool isArray, string? name)
    {
        public bool IsArray { get; } = isArray;
        public string? Name { get; } = name;
        public int Index { get; set; } = -1;
    }

    /// <summary>Replays the tokens up to a syntax error, remembering the containers the reader was in.</summary>
    private static JsonLocation Locate(ReadOnlySpan<byte> bytes)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        var stack = new List<Frame>();
        string? property = null;
        string? editorName = null;
        void ValueStarts()
        {
            if (stack.Count > 0 && stack[^1].IsArray) stack[^1].Index++;
        }
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        property = reader.GetString();
                        break;
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        ValueStarts();
                        stack.Add(new Frame(reader.TokenType == JsonTokenType.StartArray, property));
                        if (stack.Count == 3) editorName = null;
                        property = null;
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        stack.RemoveAt(stack.Count - 1);
                        property = null;
                        break;
                    default:
                        ValueStarts();
                        if (stack.Count == 3 && property == "editorName" && reader.TokenType == JsonTokenType.String) editorName = reader.GetString();
                        property = null;
                        break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The reader stops where the parser did (or at a name it cannot read); the stack now says where that was.
        }

        int? IndexIn(int depth, string name) =>
            stack.Count > depth && stack[depth].IsArray && stack[depth].Name == name && stack[depth].Index >= 0 ? stack[depth].Index : null;
        var level = IndexIn(1, "levels");
        return new JsonLocation(level, level is null ? null : editorName, level is null ? null : IndexIn(3, "items"), IndexIn(1, "templates"));
    }

    /// <summary>The fields of an object, which must be exactly <paramref name="names"/>: none missing, none unknown, none twice.</summary>
    private static Dictionary<string, JsonElement> Fields(JsonElement element, string[] names, string where, string what)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new ContentException($"{where}: {what} must be a JSON object.");
        var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            if (!names.Contains(property.Name, StringComparer.Ordinal))
                throw new ContentException($"{where}: unknown field \"{property.Name}\" in {what}; the fields are {string.Join(", ", names.Select(n => $"\"{n}\""))}.");
            if (!fields.TryAdd(property.Name, property.Value))
                throw new ContentException($"{where}: the field \"{property.Name}\" is given twice.");
        }
        foreach (var name in names)
            if (!fields.ContainsKey(name)) throw new ContentException($"{where}: the field \"{name}\" is missing from {what}.");
        return fields;
    }

    private static JsonElement Require(JsonElement element, string name, string where) =>
        element.TryGetProperty(name, out var value) ? value : throw new ContentException($"{where}: the field \"{name}\" is missing.");

    /// <summary>An enumeration value written as its exact name; numbers and other spellings are refused.</summary>
    private static T ReadEnum<T>(JsonElement element, string field, string where) where T : struct, Enum
    {
        var names = Enum.GetNames<T>();
        if (element.ValueKind == JsonValueKind.String && names.Contains(element.GetString(), StringComparer.Ordinal))
            return Enum.Parse<T>(element.GetString()!);
        throw new ContentException($"{where}: \"{field}\" is {element.GetRawText()}, which is not one of {string.Join(", ", names)}.");
    }

    private static float ReadNumber(JsonElement element, string field, string where, bool positive)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var number) || !float.IsFinite((float)number))
            throw new ContentException($"{where}: \"{field}\" is {element.GetRawText()}, which is not a finite number.");
        var value = (float)number;
        if (positive && value <= 0) throw new ContentException($"{where}: \"{field}\" is {Format(value)}; it must be above 0.");
        return value;
    }

    private static Vector3 ReadVector(JsonElement element, string field, string where)
    {
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 3)
            throw new ContentException($"{where}: \"{field}\" must be an array of three numbers [x, y, z], not {element.GetRawText()}.");
        var axis = 0;
        Span<float> values = stackalloc float[3];
        foreach (var component in element.EnumerateArray())
        {
            var name = "xyz"[axis];
            if (component.ValueKind != JsonValueKind.Number || !component.TryGetDouble(out var number) || !float.IsFinite((float)number))
                throw new ContentException($"{where}: the {name} of \"{field}\" is {component.GetRawText()}, which is not a finite number.");
            values[axis++] = (float)number;
        }
        return new Vector3(values[0], values[1], values[2]);
    }

    private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
