using System.Globalization;
using System.Runtime.CompilerServices;

namespace Sinkhole.Engine.Storage;

/// <summary>
/// How a setting's value is written as preference text and read back: invariant culture, so a save made
/// under one language setting reads the same under another.
/// </summary>
internal static class SettingText
{
    public static bool IsSupported(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(float)
        || type == typeof(double) || type == typeof(bool) || type == typeof(string);

    // The words of the whole numbers a setting mostly holds (a level, a count of levels won), made when the settings
    // are declared: the runtime makes a new string for each number it formats, and progress is saved at every level.
    private static readonly string[] SmallNumbers;

    static SettingText()
    {
        SmallNumbers = new string[1024];
        for (var i = 0; i < SmallNumbers.Length; i++) SmallNumbers[i] = i.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A value as saved; for a whole number below 1024 (a level, a count) that is a string made once, so nothing is allocated.</summary>
    /// <remarks>Read without a type test on the value, which boxes it in code the runtime has not optimised yet, as a setting's rarely is.</remarks>
    public static string Format<T>(T value) where T : notnull
    {
        if (typeof(T) == typeof(int))
        {
            var number = Unsafe.As<T, int>(ref value);
            return (uint)number < (uint)SmallNumbers.Length ? SmallNumbers[number] : number.ToString(CultureInfo.InvariantCulture);
        }
        if (typeof(T) == typeof(long)) return Unsafe.As<T, long>(ref value).ToString(CultureInfo.InvariantCulture);
        if (typeof(T) == typeof(bool)) return Unsafe.As<T, bool>(ref value) ? "true" : "false";
        if (typeof(T) == typeof(string)) return Unsafe.As<T, string>(ref value);
        return Format((object)value);
    }

    public static string Format(object value) => value switch
    {
        int i => i.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        string s => s,
        _ => throw new NotSupportedException($"Settings of type {value.GetType().Name} cannot be saved."),
    };

    /// <summary>The type in the words of a warning.</summary>
    public static string TypeName(Type type) =>
        type == typeof(int) || type == typeof(long) ? "whole number in range"
        : type == typeof(float) || type == typeof(double) ? "number"
        : type == typeof(bool) ? "true or false"
        : "text";

    /// <summary>Empty text never converts: an empty save means "not set", for text settings too.</summary>
    public static bool TryParse(Type type, string text, out object value)
    {
        value = null!;
        if (text.Length == 0) return false;

        var invariant = CultureInfo.InvariantCulture;
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, invariant, out var i)) value = i;
        else if (type == typeof(long) && long.TryParse(text, NumberStyles.Integer, invariant, out var l)) value = l;
        else if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, invariant, out var f)) value = f;
        else if (type == typeof(double) && double.TryParse(text, NumberStyles.Float, invariant, out var d)) value = d;
        else if (type == typeof(bool) && TryParseBool(text.Trim(), out var b)) value = b;
        else if (type == typeof(string)) value = text;
        return value is not null;
    }

    // Flags are also accepted as 1 and 0, the way hand-edited or older saves tend to hold them.
    private static bool TryParseBool(string text, out bool value)
    {
        if (bool.TryParse(text, out value)) return true;
        if (text == "1") { value = true; return true; }
        if (text == "0") { value = false; return true; }
        return false;
    }
}
