using System.Security.Cryptography;

namespace GameLogic;

/// <summary>
/// The cipher of stored scripts: AES-192-CBC with PKCS#7 padding; the file is the 16-byte IV
/// followed by the ciphertext. The key is the Base64 decoding of the key text's first 32 characters.
/// </summary>
public static class LuaCoder
{
    private const int KeyTextLength = 32;
    private const int BlockSize = 16;

    // LuaJIT bytecode starts with ESC 'L' 'J'; it is binary and must pass through untouched.
    private static ReadOnlySpan<byte> BytecodeSignature => [0x1B, (byte)'L', (byte)'J'];

    /// <summary>Enciphers <paramref name="bytes"/> with a fresh random IV, so no two files share one and the key never shows.</summary>
    /// <exception cref="ArgumentException">The key text is shorter than 32 characters or not Base64.</exception>
    public static byte[] Encrypt(byte[] bytes, string AESKey)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        byte[] key = KeyOf(AESKey) ?? throw new ArgumentException("The key text needs 32 Base64 characters.", nameof(AESKey));
        return EncryptWith(bytes, key, RandomNumberGenerator.GetBytes(BlockSize));
    }

    /// <summary>
    /// Enciphers <paramref name="bytes"/> stored as <paramref name="name"/> with an IV drawn from the key,
    /// the name and the bytes (HMAC-SHA256), so a content build gives the same file for the same script
    /// while no two files share an IV and the key never shows.
    /// </summary>
    /// <exception cref="ArgumentException">The key text is shorter than 32 characters or not Base64.</exception>
    public static byte[] EncryptReproducible(byte[] bytes, string AESKey, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(name);
        byte[] key = KeyOf(AESKey) ?? throw new ArgumentException("The key text needs 32 Base64 characters.", nameof(AESKey));
        byte[] nameBytes = System.Text.Encoding.UTF8.GetBytes(name);
        // The name's length goes first, so no name and bytes run together into another pair's input.
        byte[] length = new byte[sizeof(int)];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(length, nameBytes.Length);
        byte[] input = [.. length, .. nameBytes, .. bytes];
        return EncryptWith(bytes, key, HMACSHA256.HashData(key, input)[..BlockSize]);
    }

    private static byte[] EncryptWith(byte[] bytes, byte[] key, byte[] iv)
    {
        using Aes aes = Aes.Create();
        aes.Key = key;
        byte[] cipher = aes.EncryptCbc(bytes, iv, PaddingMode.PKCS7);
        return [.. iv, .. cipher];
    }

    /// <summary>
    /// Deciphers a stored script. Text comes back as UTF-8 without NUL characters; bytecode and other
    /// non-text bytes come back exactly as stored.
    /// </summary>
    /// <returns>Null when the input is shorter than the IV or the key text is unusable.</returns>
    /// <exception cref="CryptographicException">The file was enciphered with another key or is damaged.</exception>
    public static byte[]? Decrypt(byte[] bytes, string AESKey)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        byte[]? key = KeyOf(AESKey);
        if (key is null || bytes.Length < BlockSize) return null;
        if (bytes.Length == BlockSize) return [];
        using Aes aes = Aes.Create();
        aes.Key = key;
        byte[] plain = aes.DecryptCbc(bytes.AsSpan(BlockSize), bytes.AsSpan(0, BlockSize), PaddingMode.PKCS7);
        return plain.AsSpan().StartsWith(BytecodeSignature) || !IsUtf8(plain) ? plain : WithoutNul(plain);
    }

    private static byte[]? KeyOf(string? keyText)
    {
        if (keyText is null || keyText.Length < KeyTextLength) return null;
        var key = new byte[24];
        return Convert.TryFromBase64String(keyText[..KeyTextLength], key, out int written) && written == key.Length ? key : null;
    }

    private static bool IsUtf8(ReadOnlySpan<byte> bytes) => System.Text.Unicode.Utf8.IsValid(bytes);

    // In valid UTF-8 a NUL character is exactly a zero byte, so dropping the bytes drops the characters.
    private static byte[] WithoutNul(byte[] plain) => plain.AsSpan().Contains((byte)0) ? [.. plain.Where(b => b != 0)] : plain;
}
