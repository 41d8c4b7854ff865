/*
 * Checks how LuaCoder stores scripts: a 16-byte IV followed by AES-CBC ciphertext with PKCS7
 * padding, under a key derived from a key text. Most tests encipher with LuaCoder and decipher
 * again, while StoredTheOldWay builds the same layout by hand, so that reading is also checked
 * against bytes LuaCoder did not write. The tests share only the constant Key and can run in any
 * order. Between them they separate three outcomes of deciphering: text, null and an exception.
 */
using System.Security.Cryptography;
using System.Text;
using GameLogic;

namespace Vestra.Host.Tests.Script;

public sealed class LuaCoderTests
{
    private static readonly string Key = Util.md5("app-key-of-the-server");

    /// <summary>
    /// The stored length is 16 for the IV plus the text's UTF-8 bytes padded up to the next block.
    /// PKCS7 always adds at least one byte, so 16 bytes of text become 32 and the file 48, and an
    /// empty text still takes 32. The Chinese row has 42 bytes, padded to 48, hence 64.
    /// </summary>
    [Theory]
    [InlineData("", 32)]
    [InlineData("print('hi')", 32)]
    [InlineData("exactly sixteen!", 48)]
    [InlineData("-- 中文注释\nreturn { name = '渔夫' }", 64)]
    public void Round_trip_gives_the_text_back_behind_a_16_byte_iv(string text, int storedLength)
    {
        byte[] stored = LuaCoder.Encrypt(Encoding.UTF8.GetBytes(text), Key);

        Assert.Equal(storedLength, stored.Length);
        Assert.Equal(text, Encoding.UTF8.GetString(LuaCoder.Decrypt(stored, Key)!));
    }

    [Fact]
    public void Every_file_gets_its_own_iv_and_the_key_text_never_shows()
    {
        byte[] script = Encoding.UTF8.GetBytes("return 1");
        byte[] first = LuaCoder.Encrypt(script, Key);
        byte[] second = LuaCoder.Encrypt(script, Key);

        Assert.NotEqual(first[..16], second[..16]);
        Assert.NotEqual(Encoding.UTF8.GetBytes(Key[..16]), first[..16]);
    }

    [Fact]
    public void Reproducible_form_is_the_same_for_the_same_script_and_name_and_reads_back()
    {
        byte[] script = Encoding.UTF8.GetBytes("return 1");
        byte[] first = LuaCoder.EncryptReproducible(script, Key, "Platform%Main");

        Assert.Equal(first, LuaCoder.EncryptReproducible(script, Key, "Platform%Main"));
        // Name and script text each change the IV by themselves, so neither may be dropped from
        // its derivation.
        Assert.NotEqual(first[..16], LuaCoder.EncryptReproducible(script, Key, "Platform%Other")[..16]);
        Assert.NotEqual(first[..16], LuaCoder.EncryptReproducible(Encoding.UTF8.GetBytes("return 2"), Key, "Platform%Main")[..16]);
        Assert.NotEqual(Encoding.UTF8.GetBytes(Key[..16]), first[..16]);
        Assert.Equal("return 1", Encoding.UTF8.GetString(LuaCoder.Decrypt(first, Key)!));
    }

    [Fact]
    public void Iv_only_file_is_an_empty_script_and_shorter_input_gives_none()
    {
        // With nothing after the IV there is no padding to check, so the result is empty rather
        // than an error. 15 bytes cannot even hold an IV and give null.
        Assert.Empty(LuaCoder.Decrypt(new byte[16], Key)!);
        Assert.Null(LuaCoder.Decrypt(new byte[15], Key));
    }

    [Fact]
    public void Files_stored_with_the_iv_taken_from_the_key_text_stay_readable()
    {
        byte[] stored = StoredTheOldWay("return 'old'", Key);

        Assert.Equal("return 'old'", Encoding.UTF8.GetString(LuaCoder.Decrypt(stored, Key)!));
    }

    [Fact]
    public void Wrong_key_or_damaged_file_is_an_error_not_half_deciphered_text()
    {
        // A fixed IV keeps the wrong key's padding failure the same on every run.
        byte[] stored = StoredTheOldWay("return 'secret'", Key);

        Assert.ThrowsAny<CryptographicException>(() => LuaCoder.Decrypt(stored, Util.md5("another key")));
        // Dropping the last byte leaves 15 bytes of ciphertext, which is not a whole number of
        // blocks.
        Assert.ThrowsAny<CryptographicException>(() => LuaCoder.Decrypt(stored[..^1], Key));
    }

    private static byte[] StoredTheOldWay(string text, string keyText)
    {
        using var aes = Aes.Create();
        // 32 base64 characters decode to 24 bytes, an AES-192 key.
        aes.Key = Convert.FromBase64String(keyText[..32]);
        byte[] iv = Encoding.UTF8.GetBytes(keyText[..16]);
        return [.. iv, .. aes.EncryptCbc(Encoding.UTF8.GetBytes(text), iv, PaddingMode.PKCS7)];
    }

    [Fact]
    public void Changing_one_iv_byte_changes_only_the_first_block()
    {
        byte[] plain = Encoding.UTF8.GetBytes(new string('a', 16) + new string('b', 16) + "c");
        byte[] stored = LuaCoder.Encrypt(plain, Key);
        // CBC XORs the IV into the first plaintext block only. Byte 3 therefore turns from 'a'
        // (0x61) into '!' (0x21), and the 17 bytes from the second block on stay as they were.
        stored[3] ^= 0x40;

        byte[] changed = LuaCoder.Decrypt(stored, Key)!;

        Assert.NotEqual(plain[..16], changed[..16]);
        Assert.Equal(plain[16..], changed[16..]);
    }

    [Fact]
    public void Nul_characters_are_removed_from_text_and_bytecode_passes_unchanged()
    {
        Assert.Equal("ab", Encoding.UTF8.GetString(LuaCoder.Decrypt(LuaCoder.Encrypt("a\0b"u8.ToArray(), Key), Key)!));
        // Starts with ESC, 'L', 'J' and contains zero bytes, which must survive here although they
        // are removed from plain text.
        byte[] bytecode = [0x1B, (byte)'L', (byte)'J', 2, 0, 0, 0xFF, 0x80];
        Assert.Equal(bytecode, LuaCoder.Decrypt(LuaCoder.Encrypt(bytecode, Key), Key));
    }

    /// <summary>
    /// The first text is too short to slice a key from, and the second is made of characters
    /// outside the base64 alphabet. Assert.Throws accepts exactly ArgumentException, not a
    /// subclass.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!")]
    public void Unusable_key_text_is_an_error_when_enciphering_and_none_when_deciphering(string keyText)
    {
        Assert.Throws<ArgumentException>(() => LuaCoder.Encrypt([1], keyText));
        Assert.Null(LuaCoder.Decrypt(new byte[32], keyText));
    }
}
