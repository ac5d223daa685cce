using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.UI;

/// <summary>A stretch of a text drawn in one colour.</summary>
public readonly record struct TextRun(string Text, Color Color);

/// <summary>
/// Splits a text with colour tags ("&lt;color=#RRGGBBAA&gt;…&lt;/color&gt;", nestable) into runs. A tag that is not
/// understood is drawn as it is written, so a stray "&lt;" in a label never vanishes.
/// </summary>
public static class RichText
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    public static List<TextRun> Parse(string text, Color baseColor)
    {
        var runs = new List<TextRun>();
        Parse(text, baseColor, runs);
        return runs;
    }

    /// <summary>Fills <paramref name="runs"/> with the runs of <paramref name="text"/>; a text without tags takes no more than the list.</summary>
    public static void Parse(string text, Color baseColor, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        if (!text.Contains('<', StringComparison.Ordinal))
        {
            if (text.Length > 0) runs.Add(new TextRun(text, baseColor));
            return;
        }
        var colors = new Stack<Color>();
        colors.Push(baseColor);
        var start = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out var length, out var color))
            {
                if (i > start) runs.Add(new TextRun(text[start..i], colors.Peek()));
                if (color is { } c) colors.Push(c);
                else if (colors.Count > 1) colors.Pop();
                i += length;
                start = i;
                continue;
            }
            i++;
        }
        if (text.Length > start) runs.Add(new TextRun(text[start..], colors.Peek()));
    }

    /// <summary>The text without its colour tags.</summary>
    public static string Plain(string text) => string.Concat(Parse(text, Color.White).Select(r => r.Text));

    private static bool TryTag(string text, int at, out int length, out Color? color)
    {
        length = 0;
        color = null;
        if (string.CompareOrdinal(text, at, Close, 0, Close.Length) == 0)
        {
            length = Close.Length;
            return true;
        }
        if (string.CompareOrdinal(text, at, Open, 0, Open.Length) != 0) return false;
        var end = text.IndexOf('>', at);
        if (end < 0) return false;
        var value = text[(at + Open.Length)..end].Trim('"');
        try
        {
            color = Color.FromHex(value);
        }
        catch (FormatException)
        {
            return false;
        }
        length = end - at + 1;
        return true;
    }
}
