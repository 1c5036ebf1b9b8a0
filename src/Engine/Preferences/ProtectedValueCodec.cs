using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Tarvel.Engine.Preferences;

/// <summary>
/// Obscures and seals the integers of the protected store with the installation's secret key.
/// Each value is XORed with a keystream drawn from HMAC-SHA256 over a fresh random nonce and the
/// key name, and sealed with HMAC-SHA256 over the key name, the nonce and the obscured value.
/// Stored form (Base64): nonce (16 bytes) | obscured value (4 bytes) | seal (32 bytes).
/// Binding the key name into the seal stops a sealed value being copied to another key.
/// </summary>
internal sealed class ProtectedValueCodec
{
    /// <summary>Length of the installation key in bytes.</summary>
    public const int KeyLength = 32;

    private const int NonceLength = 16;
    private const int ValueLength = 4;
    private const int SealLength = 32;
    private const int EntryLength = NonceLength + ValueLength + SealLength;

    private readonly byte[] _streamKey;
    private readonly byte[] _sealKey;
    private readonly byte[] _check;

    public ProtectedValueCodec(byte[] installationKey)
    {
        if (installationKey.Length != KeyLength)
        {
            throw new ArgumentException($"The key must be {KeyLength} bytes.", nameof(installationKey));
        }

        // Separate keys for the keystream, the seal and the key check, all derived from the one secret.
        _streamKey = HMACSHA256.HashData(installationKey, "tarvel protected stream v1"u8);
        _sealKey = HMACSHA256.HashData(installationKey, "tarvel protected seal v1"u8);
        _check = HMACSHA256.HashData(installationKey, "tarvel protected check v1"u8)[..16];
    }

    /// <summary>A short value that identifies the key without revealing it; stored in the file so a changed key is told apart from edited values.</summary>
    public string KeyCheck => Convert.ToBase64String(_check);

    /// <summary>Obscures and seals <paramref name="value"/> for <paramref name="name"/>; a new nonce every time.</summary>
    public string Seal(string name, int value)
    {
        Span<byte> entry = stackalloc byte[EntryLength];
        RandomNumberGenerator.Fill(entry[..NonceLength]);
        BinaryPrimitives.WriteInt32LittleEndian(entry.Slice(NonceLength, ValueLength), value);
        XorKeystream(name, entry[..NonceLength], entry.Slice(NonceLength, ValueLength));
        ComputeSeal(name, entry[..(NonceLength + ValueLength)], entry[(NonceLength + ValueLength)..]);
        return Convert.ToBase64String(entry);
    }

    /// <summary>Checks and reveals a stored value. False when it is malformed or its seal does not match (edited, copied from another key, other installation key).</summary>
    public bool TryOpen(string name, string stored, out int value)
    {
        value = 0;
        Span<byte> entry = stackalloc byte[EntryLength + 3];
        if (!Convert.TryFromBase64String(stored, entry, out var length) || length != EntryLength)
        {
            return false;
        }

        entry = entry[..EntryLength];
        Span<byte> expected = stackalloc byte[SealLength];
        ComputeSeal(name, entry[..(NonceLength + ValueLength)], expected);
        if (!CryptographicOperations.FixedTimeEquals(expected, entry[(NonceLength + ValueLength)..]))
        {
            return false;
        }

        var obscured = entry.Slice(NonceLength, ValueLength);
        XorKeystream(name, entry[..NonceLength], obscured);
        value = BinaryPrimitives.ReadInt32LittleEndian(obscured);
        return true;
    }

    /// <summary>True when <paramref name="check"/> is the check of this codec's key.</summary>
    public bool MatchesCheck(string? check) =>
        check is not null && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(check), Encoding.ASCII.GetBytes(KeyCheck));

    private void XorKeystream(string name, ReadOnlySpan<byte> nonce, Span<byte> value)
    {
        var input = Concat(nonce, name);
        Span<byte> stream = stackalloc byte[32];
        HMACSHA256.HashData(_streamKey, input, stream);
        for (var i = 0; i < value.Length; i++)
        {
            value[i] ^= stream[i];
        }
    }

    private void ComputeSeal(string name, ReadOnlySpan<byte> nonceAndValue, Span<byte> seal)
    {
        // Name length first, so that name and nonce cannot be shifted into one another.
        var nameBytes = Encoding.UTF8.GetBytes(name);
        var input = new byte[4 + nameBytes.Length + nonceAndValue.Length];
        BinaryPrimitives.WriteInt32LittleEndian(input, nameBytes.Length);
        nameBytes.CopyTo(input, 4);
        nonceAndValue.CopyTo(input.AsSpan(4 + nameBytes.Length));
        HMACSHA256.HashData(_sealKey, input, seal);
    }

    private static byte[] Concat(ReadOnlySpan<byte> nonce, string name)
    {
        var nameBytes = Encoding.UTF8.GetBytes(name);
        var input = new byte[nonce.Length + nameBytes.Length];
        nonce.CopyTo(input);
        nameBytes.CopyTo(input, nonce.Length);
        return input;
    }
}
