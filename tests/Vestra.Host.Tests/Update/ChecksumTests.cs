/*
 * Compares the CRC-32 functions for text, byte arrays and files with known values and with the
 * library's own Crc32. Results are decimal strings, except for the joining function and the lookup
 * table, which work on raw numbers. Larger inputs are random bytes from a fixed seed, so a failure
 * can be repeated, and go to a temporary folder disposed of after the test.
 */
using System.IO.Hashing;
using GameCore;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Update;

public sealed class ChecksumTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("abc", "891568578")]
    [InlineData("", "0")]
    [InlineData("123456789", "3421780262")]
    public void Text_checksums_are_the_standard_crc32_in_unsigned_decimal(string text, string expected)
    {
        // The samples are pure ASCII, so the text and byte versions must agree on them.
        Assert.Equal(expected, FileToCRC32.GetStrCRC32(text));
        Assert.Equal(expected, FileToCRC32.GetCRC32(System.Text.Encoding.ASCII.GetBytes(text)));
    }

    [Fact]
    public void A_text_with_non_ascii_characters_is_checksummed_as_utf8()
    {
        // ASCII would turn these characters into question marks, so equality with the UTF-8 bytes
        // settles the encoding.
        Assert.Equal(FileToCRC32.GetCRC32(System.Text.Encoding.UTF8.GetBytes("版本号ü")), FileToCRC32.GetStrCRC32("版本号ü"));
    }

    [Fact]
    public void A_missing_file_gives_a_dash_and_an_empty_file_zero()
    {
        // A dash cannot be mistaken for a checksum, whereas 0 is the proper result for a file
        // without bytes.
        Assert.Equal("-", FileToCRC32.GetFileCRC32(Path.Combine(_temp.Path, "missing.bin")));
        Assert.Equal("-", FileToCRC32.GetFileCRC32(""));
        Assert.Equal("0", FileToCRC32.GetFileCRC32(_temp.File("empty.bin", "")));
    }

    [Fact]
    public void A_file_read_in_pieces_has_the_checksum_of_its_whole_bytes()
    {
        // Larger than one read buffer and not a multiple of it.
        var bytes = new byte[(3 << 20) + 12345];
        new Random(7).NextBytes(bytes);
        var path = Path.Combine(_temp.Path, "big.bin");
        File.WriteAllBytes(path, bytes);

        Assert.Equal(Crc32.HashToUInt32(bytes).ToString(), FileToCRC32.GetFileCRC32(path));
    }

    [Fact]
    public void A_large_file_hashed_in_pieces_at_once_has_the_checksum_of_its_whole_bytes()
    {
        // Long enough to be split, with a length no piece size divides.
        var bytes = new byte[(97 << 20) + 3];
        // 97 MiB and 3 bytes is an odd length, so pieces of an even size leave a shorter last one
        // to be joined.
        new Random(5).NextBytes(bytes);
        var path = Path.Combine(_temp.Path, "large.bin");
        File.WriteAllBytes(path, bytes);

        Assert.Equal(Crc32.HashToUInt32(bytes).ToString(), FileToCRC32.GetFileCRC32(path));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 5)]
    [InlineData(5, 0)]
    [InlineData(1, 1)]
    [InlineData(1000, 37)]
    [InlineData(70000, 123457)]
    public void Two_checksums_join_into_the_checksum_of_both_parts(int lengthA, int lengthB)
    {
        var bytes = new byte[lengthA + lengthB];
        new Random(lengthA + lengthB).NextBytes(bytes);

        // Only the second part's length is needed, because the first checksum has to be advanced
        // over that many bytes before the two are joined. An empty part has checksum 0 and leaves
        // the other unchanged, which the cases with a zero check.
        var joined = Crc32Combine.Combine(Crc32.HashToUInt32(bytes.AsSpan(0, lengthA)), Crc32.HashToUInt32(bytes.AsSpan(lengthA)), lengthB);

        Assert.Equal(Crc32.HashToUInt32(bytes), joined);
    }

    [Fact]
    public void The_lookup_table_is_that_of_the_reflected_polynomial()
    {
        Assert.Equal(256, FileToCRC32.Crc32Table.Length);
        Assert.Equal(0u, FileToCRC32.Crc32Table[0]);
        // Entry 1 gives the bit order away: an unreflected table would hold the polynomial itself,
        // 0x04C11DB7, in this place.
        Assert.Equal(0x77073096u, FileToCRC32.Crc32Table[1]);
        Assert.Equal(0x2D02EF8Du, FileToCRC32.Crc32Table[255]);
    }
}
