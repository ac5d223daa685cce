using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Sinkhole.Game.Authored;

/// <summary>
/// Reads a content file into its record with the generated reader, and turns a refusal into a sentence that names
/// the file, the place in it (by way of the file's own <see cref="Locate"/>, from the reader's path to the fault) and
/// what is wrong with the value there.
/// </summary>
internal static class ContentReader
{
    /// <summary>
    /// Says where in the file a fault lies, from the reader's path to it: the text to follow the file's name (", level 2
    /// \"Broken\", item index 4"), how many steps of the path that place takes up (the rest name the member at fault)
    /// and what the place is, for a sentence about its fields ("an item"); null leaves that out.
    /// </summary>
    public delegate (string Where, int Steps, string? What) Locate(ContentPath path);

    public static T Read<T>(string path, string what, JsonTypeInfo<T> type, Locate locate) where T : class
    {
        var bytes = ContentFile.ReadBytes(path, what);
        var file = $"{char.ToUpperInvariant(what[0])}{what[1..]} \"{path}\"";
        var invalid = ContentFile.FirstInvalidUtf8(bytes);
        if (invalid >= 0)
        {
            // The reader lets such bytes through inside texts. Read up to the bad byte, the reader stops where it stands.
            var (line, column) = ContentFile.LineAndColumn(bytes, invalid);
            var cut = bytes[..invalid];
            var (where, _, _) = locate(StopsAt(cut, type));
            throw new ContentException($"{file}{where}: the file is not UTF-8 text: line {line}, column {column} holds a byte that no character starts with.");
        }
        try
        {
            return JsonSerializer.Deserialize(bytes, type) ?? throw new ContentException($"{file}: the file holds null; it must hold a JSON object.");
        }
        catch (JsonException e)
        {
            var at = new ContentPath(e.Path, bytes);
            var (where, steps, place) = locate(at);
            throw new ContentException($"{file}{where}: {Reason(e, at, steps, place, type)}.", e);
        }
    }

    private static ContentPath StopsAt<T>(byte[] bytes, JsonTypeInfo<T> type)
    {
        try
        {
            JsonSerializer.Deserialize(bytes, type);
        }
        catch (JsonException e)
        {
            return new ContentPath(e.Path, bytes);
        }
        return new ContentPath("$", bytes);
    }

    /// <summary>What is wrong, in words; the member at fault is named from the steps of the path past the located place.</summary>
    private static string Reason(JsonException e, ContentPath at, int steps, string? what, JsonTypeInfo root)
    {
        var member = at.Member(steps);
        var named = member.Length > 0 ? $"\"{member}\"" : "it";
        if (e is ContentValueException value) return value.Describe(named);
        if (e.InnerException is JsonException)
            return $"the text is not valid JSON near line {e.LineNumber + 1}, column {e.BytePositionInLine + 1} ({e.InnerException.Message})";

        var expected = Expected(root, at);
        var peek = at.Peek();
        if (expected.Member is null)
        {
            // The last step names a member that the record does not have.
            var parent = at.Member(steps, to: at.Steps.Count - 1);
            var of = parent.Length > 0 ? $" of \"{parent}\"" : "";
            var inWhat = parent.Length == 0 && what is not null ? $" in {what}" : "";
            return $"unknown field \"{member}\"{inWhat}; the fields{of} are {Names(expected.Parent!)}";
        }
        if (expected.Member.Kind == JsonTypeInfoKind.Object && peek.Token == JsonTokenType.StartObject)
        {
            if (e.InnerException is InvalidOperationException)
                return $"a field name holds an escape that is not a character, such as half of a UTF-16 surrogate pair ({e.InnerException.Message})";
            var missing = expected.Member.Properties.Where(p => IsRequired(p) && !peek.Members.Contains(p.Name, StringComparer.Ordinal)).Select(p => p.Name).ToList();
            var from = member.Length == 0 && what is not null ? $" from {what}" : "";
            if (missing.Count == 1) return $"the field \"{Joined(member, missing[0])}\" is missing{from}";
            if (missing.Count > 1) return $"the fields {string.Join(", ", missing.Select(m => $"\"{Joined(member, m)}\""))} are missing{from}";
        }
        if (at.Steps.Count > 0 && at.Steps[^1].Name is { } last && at.Peek(at.Steps.Count - 1).Members.Count(m => m == last) > 1)
            return $"the field \"{member}\" is given twice";
        return $"{named} must be {Describe(expected.Member)}, not {Written(peek.Token)}";
    }

    private static bool IsRequired(JsonPropertyInfo property) => property.IsRequired || property.AssociatedParameter is { HasDefaultValue: false };

    private static string Joined(string member, string field) => member.Length > 0 ? $"{member}.{field}" : field;

    private static string Names(JsonTypeInfo record) => string.Join(", ", record.Properties.Select(p => $"\"{p.Name}\""));

    private static string Describe(JsonTypeInfo type) => type.Kind switch
    {
        JsonTypeInfoKind.Enumerable => "an array",
        JsonTypeInfoKind.Object => "a JSON object",
        _ when type.Type == typeof(bool) || type.Type == typeof(bool?) => "true or false",
        _ when type.Type == typeof(string) => "a text",
        _ => "a number",
    };

    private static string Written(JsonTokenType? token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        _ => "nothing",
    };

    /// <summary>The record the path leads to, and the one holding its last step; the first is null when that step names no member.</summary>
    private static (JsonTypeInfo? Member, JsonTypeInfo? Parent) Expected(JsonTypeInfo root, ContentPath at)
    {
        JsonTypeInfo? parent = null;
        JsonTypeInfo? current = root;
        foreach (var step in at.Steps)
        {
            parent = current;
            if (current is null) break;
            if (step.Name is { } name)
            {
                var property = current.Properties.FirstOrDefault(p => p.Name == name);
                current = property is null ? null : root.Options.GetTypeInfo(property.PropertyType);
            }
            else current = current.ElementType is { } element ? root.Options.GetTypeInfo(element) : null;
        }
        return (current, parent);
    }
}

/// <summary>
/// The reader's path to a fault ("$.levels[1].items[4].scale") as steps, and a look at the text along it. The look
/// only reads what comes before the fault, where the text is well formed.
/// </summary>
internal sealed class ContentPath
{
    private readonly byte[] _bytes;

    public ContentPath(string? path, byte[] bytes)
    {
        _bytes = bytes;
        Steps = Parse(path ?? "$");
    }

    /// <summary>One step: a member's name, or an index into an array.</summary>
    public readonly record struct Step(string? Name, int Index);

    public IReadOnlyList<Step> Steps { get; }

    /// <summary>
    /// The index into the array named <paramref name="name"/> at step <paramref name="step"/>, when the path goes into it
    /// and the text holds that element before the fault (a trailing comma leads the path one element past the last).
    /// </summary>
    public int? IndexIn(int step, string name) =>
        Steps.Count > step + 1 && Steps[step].Name == name && Steps[step + 1].Name is null && Peek(step + 2).Token is not null ? Steps[step + 1].Index : null;

    /// <summary>The steps from <paramref name="from"/> up to <paramref name="to"/>, written as a member's name: "ads.loadSeconds", "items[2]".</summary>
    public string Member(int from, int? to = null)
    {
        var text = new System.Text.StringBuilder();
        for (var i = from; i < (to ?? Steps.Count); i++)
        {
            if (Steps[i].Name is { } name) text.Append(text.Length > 0 ? "." : "").Append(name);
            else text.Append(CultureInfo.InvariantCulture, $"[{Steps[i].Index}]");
        }
        return text.ToString();
    }

    /// <summary>A text member of the object the first <paramref name="steps"/> steps lead to, if it is written before the fault.</summary>
    public string? Text(int steps, string member)
    {
        var peek = Peek(steps);
        var index = peek.Members.IndexOf(member);
        return index >= 0 ? peek.Texts[index] : null;
    }

    public readonly record struct Look(JsonTokenType? Token, List<string> Members, List<string?> Texts);

    /// <summary>
    /// What the text holds where the first <paramref name="steps"/> steps lead (all of them by default): the kind of
    /// value, and for an object the names of its members and their texts, as far as it can be read.
    /// </summary>
    public Look Peek(int? steps = null)
    {
        var look = new Look(null, [], []);
        var reader = new Utf8JsonReader(_bytes);
        try
        {
            if (!reader.Read()) return look;
            for (var s = 0; s < (steps ?? Steps.Count); s++)
            {
                var step = Steps[s];
                if (step.Name is { } name)
                {
                    if (reader.TokenType != JsonTokenType.StartObject || !ToMember(ref reader, name)) return look;
                }
                else if (reader.TokenType != JsonTokenType.StartArray || !ToElement(ref reader, step.Index)) return look;
            }
            look = look with { Token = reader.TokenType };
            if (reader.TokenType != JsonTokenType.StartObject) return look;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                reader.Read();
                var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
                look.Members.Add(name);
                look.Texts.Add(text);
                reader.Skip();
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The fault itself, or text past it: what was read so far is the answer.
        }
        return look;
    }

    private static bool ToMember(ref Utf8JsonReader reader, string name)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var found = reader.ValueTextEquals(name);
            reader.Read();
            if (found) return true;
            reader.Skip();
        }
        return false;
    }

    private static bool ToElement(ref Utf8JsonReader reader, int index)
    {
        for (var i = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; i++)
        {
            if (i == index) return true;
            reader.Skip();
        }
        return false;
    }

    /// <summary>Steps of a path as the serializer writes it: $.name, $['odd name'], [index].</summary>
    private static List<Step> Parse(string path)
    {
        var steps = new List<Step>();
        var i = path.StartsWith('$') ? 1 : 0;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                var end = path.IndexOfAny(['.', '['], i + 1);
                if (end < 0) end = path.Length;
                steps.Add(new Step(path[(i + 1)..end], 0));
                i = end;
            }
            else if (path.AsSpan(i).StartsWith("['"))
            {
                var end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                if (end < 0) break;
                steps.Add(new Step(path[(i + 2)..end], 0));
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                var end = path.IndexOf(']', i);
                if (end < 0 || !int.TryParse(path.AsSpan(i + 1, end - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var index)) break;
                steps.Add(new Step(null, index));
                i = end + 1;
            }
            else break;
        }
        return steps;
    }
}
