namespace Sinkhole.Game.Util;

/// <summary>Small operations on lists.</summary>
public static class ListExtension
{
    /// <summary>True for a missing or empty list.</summary>
    public static bool IsNullOrEmpty<T>(this IList<T>? origin) => origin is null || origin.Count == 0;

    /// <summary>A new list with the first occurrence of each element, in the input's order.</summary>
    public static List<T> RemoveDuplicatesSet<T>(this IList<T> origin)
    {
        ArgumentNullException.ThrowIfNull(origin);
        var seen = new HashSet<T>();
        var result = new List<T>(origin.Count);
        foreach (var item in origin)
            if (seen.Add(item)) result.Add(item);
        return result;
    }
}
