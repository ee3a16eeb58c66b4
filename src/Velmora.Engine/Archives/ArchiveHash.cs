using System.Globalization;
using System.Security.Cryptography;

namespace Velmora.Engine.Archives;

/// <summary>
/// The 128-bit content hash of a content archive: the first 16 bytes of the SHA-256 of the
/// archive's bytes, written as 32 hexadecimal digits. SHA-256 rather than a fast checksum, because
/// the hash is what stands between a tampered download and the player's cache: a truncated
/// SHA-256 keeps 128 bits of collision-resistant strength, which a checksum does not.
/// </summary>
public readonly record struct ArchiveHash
{
    private readonly UInt128 _value;

    private ArchiveHash(UInt128 value) => _value = value;

    /// <summary>The hash of <paramref name="bytes"/>.</summary>
    public static ArchiveHash Of(ReadOnlySpan<byte> bytes)
    {
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(bytes, digest);
        return new ArchiveHash(System.Buffers.Binary.BinaryPrimitives.ReadUInt128BigEndian(digest[..16]));
    }

    /// <summary>Reads 32 hexadecimal digits (either case, surrounding blanks ignored).</summary>
    public static bool TryParse(string? text, out ArchiveHash hash)
    {
        hash = default;
        var t = text?.Trim();
        if (t is not { Length: 32 } || !t.All(Uri.IsHexDigit)) return false;
        if (!UInt128.TryParse(t, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        hash = new ArchiveHash(v);
        return true;
    }

    /// <summary>32 lower-case hexadecimal digits.</summary>
    public override string ToString() => _value.ToString("x32", CultureInfo.InvariantCulture);
}
