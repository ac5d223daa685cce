using Sinkhole.Game.Authored;

namespace Sinkhole.Game.Replay;

/// <summary>A 64-bit FNV-1a hash of the content files (name and bytes, in name order), so a run knows what it was played on.</summary>
public static class ContentHash
{
    /// <summary>The content folder's JSON files; a level file played instead of the shipped one takes the place of theirs.</summary>
    public static ulong Of(string contentDirectory, string? levelsFile = null)
    {
        var hash = Fnv.Offset;
        foreach (var file in Directory.GetFiles(contentDirectory, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file);
            var read = levelsFile is not null && name == GameContent.LevelsFile ? levelsFile : file;
            hash = Fnv.Add(hash, name);
            hash = Fnv.Add(hash, File.ReadAllBytes(read));
        }
        return hash;
    }
}

/// <summary>64-bit FNV-1a, small and stable across runs and machines.</summary>
internal static class Fnv
{
    public const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Add(ulong hash, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            hash ^= b;
            hash *= Prime;
        }
        return hash;
    }

    public static ulong Add(ulong hash, string text)
    {
        foreach (var ch in text)
        {
            // Replay text is ASCII; wider characters still count, by their two bytes.
            hash ^= (byte)ch;
            hash *= Prime;
            if (ch > 0xFF)
            {
                hash ^= (byte)(ch >> 8);
                hash *= Prime;
            }
        }
        return hash;
    }
}
