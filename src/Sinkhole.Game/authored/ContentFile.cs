using System.Runtime.InteropServices;
using System.Text;

namespace Sinkhole.Game.Authored;

/// <summary>
/// Reads one content file whole. A pipe or a device in its place would block the reader or never end, and a
/// file far larger than any content could fill memory, so both are refused before a byte is read. A UTF-8
/// byte-order mark is dropped, as the save reader does.
/// </summary>
public static class ContentFile
{
    /// <summary>Largest content file; the shipped level file is well under one megabyte.</summary>
    public const long MAX_BYTES = 64L * 1024 * 1024;

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>The bytes of <paramref name="path"/> without a leading byte-order mark; <paramref name="what"/> ("level file") names it in messages.</summary>
    public static byte[] ReadBytes(string path, string what)
    {
        if (IsRegularFile(path) == false)
            throw new ContentException($"The {what} \"{path}\" is not a regular file (a folder, a pipe or a device); give the path of a file.");
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MAX_BYTES) throw TooLarge(path, what, stream.Length);
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            // The length said when it was opened is all that is read; a file still growing is refused, not followed.
            if (stream.ReadByte() >= 0) throw TooLarge(path, what, stream.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var reason = e is FileNotFoundException or DirectoryNotFoundException ? "is missing" : $"cannot be read ({e.Message})";
            throw new ContentException($"The {what} \"{path}\" {reason}.", e);
        }
        return bytes.AsSpan().StartsWith(ByteOrderMark) ? bytes[ByteOrderMark.Length..] : bytes;
    }

    /// <summary>Where the first byte that is not part of a UTF-8 character stands, or −1 when there is none.</summary>
    public static int FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        var at = 0;
        while (at < bytes.Length)
        {
            if (bytes[at] < 0x80)
            {
                at++;
                continue;
            }
            if (System.Buffers.OperationStatus.Done != Rune.DecodeFromUtf8(bytes[at..], out _, out var consumed)) return at;
            at += consumed;
        }
        return -1;
    }

    /// <summary>Line and column, both from 1, of byte <paramref name="offset"/>.</summary>
    public static (int Line, int Column) LineAndColumn(ReadOnlySpan<byte> bytes, int offset)
    {
        var before = bytes[..Math.Min(offset, bytes.Length)];
        var lastBreak = before.LastIndexOf((byte)'\n');
        return (before.Count((byte)'\n') + 1, offset - lastBreak);
    }

    private static ContentException TooLarge(string path, string what, long length) =>
        new($"The {what} \"{path}\" is {length / (1024 * 1024)} MB or more; a content file may hold at most {MAX_BYTES / (1024 * 1024)} MB.");

    private static bool _statxMissing;

    [DllImport("libc.so.6", EntryPoint = "statx", ExactSpelling = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int directory, byte[] path, int flags, uint mask, byte[] record);

    /// <summary>
    /// False for a pipe, a device, a folder or a socket; null when the system cannot say, and then the read itself
    /// reports what it meets. The statx record has the same layout on every architecture, unlike stat's.
    /// </summary>
    internal static bool? IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux() || _statxMissing) return null;

        const int atCurrentDirectory = -100;
        const uint wantType = 0x1;
        const int recordBytes = 256;
        const int modeOffset = 28;
        var name = Encoding.UTF8.GetBytes(path + "\0");
        var record = new byte[recordBytes];
        try
        {
            if (Statx(atCurrentDirectory, name, 0, wantType, record) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An older C library has no statx; then the read reports what it meets.
            _statxMissing = true;
            return null;
        }
        var mode = BitConverter.ToUInt16(record, modeOffset);
        return (mode & 0xF000) == 0x8000;
    }
}
