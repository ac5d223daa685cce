using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Sinkhole.Engine.Storage;

/// <summary>
/// The on-disk form of protected flags. Names are stored as keyed hashes, values are masked with a keyed
/// stream that changes with every save, and a keyed tag over the whole file makes any edit, cut or swap
/// evident. Layout: magic, version, nonce, entry count, entries (name hash, masked value byte), tag.
/// </summary>
internal sealed class ProtectedPrefsFormat
{
    public const int NameLength = 32;
    private const int NonceLength = 16;
    private const int TagLength = 32;
    private const int EntryLength = NameLength + 1;
    private const byte Version = 1;
    private static ReadOnlySpan<byte> Magic => "SHPF"u8;
    private static int HeaderLength => Magic.Length + 1 + NonceLength + sizeof(int);

    private readonly byte[] _nameKey;
    private readonly byte[] _valueKey;
    private readonly byte[] _tagKey;

    public ProtectedPrefsFormat(ReadOnlySpan<byte> secret)
    {
        // Separate keys per job, so one hash can never stand in for another.
        var ikm = secret.ToArray();
        var salt = "Sinkhole protected prefs"u8.ToArray();
        _nameKey = HKDF.DeriveKey(HashAlgorithmName.SHA256, ikm, 32, salt, "stored names"u8.ToArray());
        _valueKey = HKDF.DeriveKey(HashAlgorithmName.SHA256, ikm, 32, salt, "stored values"u8.ToArray());
        _tagKey = HKDF.DeriveKey(HashAlgorithmName.SHA256, ikm, 32, salt, "file tag"u8.ToArray());
        CryptographicOperations.ZeroMemory(ikm);
    }

    /// <summary>The name a key is filed under: the same for the same secret, unreadable without it.</summary>
    public string StoredName(string key) =>
        Convert.ToHexString(HMACSHA256.HashData(_nameKey, Encoding.UTF8.GetBytes(key)));

    public byte[] Encode(IReadOnlyDictionary<string, bool> entries)
    {
        var content = new byte[HeaderLength + entries.Count * EntryLength + TagLength];
        var span = content.AsSpan();
        Magic.CopyTo(span);
        span[Magic.Length] = Version;
        var nonce = span.Slice(Magic.Length + 1, NonceLength);
        RandomNumberGenerator.Fill(nonce);
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(Magic.Length + 1 + NonceLength), entries.Count);

        var offset = HeaderLength;
        foreach (var (storedName, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            var name = span.Slice(offset, NameLength);
            Convert.FromHexString(storedName, name, out _, out _);
            span[offset + NameLength] = (byte)((value ? 1 : 0) ^ Mask(nonce, name));
            offset += EntryLength;
        }
        HMACSHA256.HashData(_tagKey, span[..offset], span.Slice(offset, TagLength));
        return content;
    }

    /// <summary>Reads a file written by <see cref="Encode"/> with the same secret; anything else is refused as a whole.</summary>
    public bool TryDecode(ReadOnlySpan<byte> content, Dictionary<string, bool> into, out string problem)
    {
        if (content.IsEmpty) { problem = "the file is empty"; return false; }
        if (content.Length < HeaderLength + TagLength || !content.StartsWith(Magic) || content[Magic.Length] != Version)
        {
            problem = "it is not a protected save";
            return false;
        }

        var count = BinaryPrimitives.ReadInt32LittleEndian(content.Slice(Magic.Length + 1 + NonceLength));
        var body = content.Length - HeaderLength - TagLength;
        if (count < 0 || body % EntryLength != 0 || body / EntryLength != count)
        {
            problem = "it is cut short or has extra bytes";
            return false;
        }

        var signed = content[..^TagLength];
        Span<byte> expected = stackalloc byte[TagLength];
        HMACSHA256.HashData(_tagKey, signed, expected);
        if (!CryptographicOperations.FixedTimeEquals(expected, content[^TagLength..]))
        {
            problem = "it was changed outside the game or saved with another key";
            return false;
        }

        var nonce = content.Slice(Magic.Length + 1, NonceLength);
        for (var offset = HeaderLength; offset < signed.Length; offset += EntryLength)
        {
            var name = content.Slice(offset, NameLength);
            var value = content[offset + NameLength] ^ Mask(nonce, name);
            if (value > 1)
            {
                problem = "it holds a value that is not a flag";
                return false;
            }
            into[Convert.ToHexString(name)] = value == 1;
        }
        problem = "";
        return true;
    }

    private byte Mask(ReadOnlySpan<byte> nonce, ReadOnlySpan<byte> name)
    {
        Span<byte> input = stackalloc byte[NonceLength + NameLength];
        nonce.CopyTo(input);
        name.CopyTo(input[NonceLength..]);
        Span<byte> stream = stackalloc byte[32];
        HMACSHA256.HashData(_valueKey, input, stream);
        return stream[0];
    }
}
