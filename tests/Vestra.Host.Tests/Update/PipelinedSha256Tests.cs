using System.Security.Cryptography;
using ResUpdate;
using static Vestra.Host.Tests.Support.TestBytes;

namespace Vestra.Host.Tests.Update;

public sealed class PipelinedSha256Tests
{
    [Theory]
    [InlineData(5000, true, 65536)]
    [InlineData((1 << 20) - 1, true, 1000)]
    [InlineData(1 << 20, true, 65536)]
    [InlineData(4 << 20, true, 512 << 10)]
    [InlineData((9 << 20) + 77, true, 100_003)]
    [InlineData(5000, false, 1000)]
    [InlineData((3 << 20) + 5, false, 65536)]
    public async Task The_digest_is_the_bodys_whatever_its_length_and_reads(int length, bool lengthKnown, int readSize)
    {
        var body = Random(length, seed: 7);
        var sha = new PipelinedSha256(new byte[65536], lengthKnown ? length : 0);

        for (var at = 0; at < length;)
        {
            var free = sha.Free;
            var read = Math.Min(Math.Min(readSize, free.Length), length - at);
            body.AsSpan(at, read).CopyTo(free.Span);
            await sha.AddAsync(read);
            at += read;
        }
        await sha.FinishAsync();

        Assert.Equal(SHA256.HashData(body), sha.Current());
        await sha.DisposeAsync();
    }

}
