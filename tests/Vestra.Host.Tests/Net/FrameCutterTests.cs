using GameLogic;

namespace Vestra.Host.Tests.Net;

public sealed class FrameCutterTests
{
    private sealed class Collector : IFrameSink
    {
        public List<(int Id, byte[] Body)> Frames { get; } = new();

        public void OnFrame(int msgId, ReadOnlySpan<byte> body) => Frames.Add((msgId, body.ToArray()));
    }

    [Fact]
    public void A_random_stream_cut_at_random_points_gives_back_exactly_the_frames_sent()
    {
        for (var seed = 0; seed < 300; seed++)
        {
            var random = new Random(seed);
            var sent = new List<(int Id, byte[] Body)>();
            var stream = new MemoryStream();
            for (var i = random.Next(1, 60); i > 0; i--)
            {
                // Mostly small bodies, now and then one larger than a whole read.
                var body = new byte[random.Next(10) == 0 ? random.Next(65536, 200_000) : random.Next(0, 300)];
                random.NextBytes(body);
                var id = (short)random.Next(short.MinValue, short.MaxValue + 1);
                sent.Add((id, body));
                stream.Write(Net.Frames.Frame(id, body));
            }
            var bytes = stream.ToArray();

            var cutter = new FrameCutter(initialCapacity: 16);
            var collector = new Collector();
            for (var offset = 0; offset < bytes.Length;)
            {
                var count = Math.Min(bytes.Length - offset, random.Next(3) == 0 ? random.Next(1, 7) : random.Next(1, SocketClient.MAX_READ + 1));
                cutter.Append(bytes.AsSpan(offset, count));
                offset += count;
                Assert.True(cutter.TryCut(collector, out var error), error);
            }

            Assert.Equal(0, cutter.Pending);
            Assert.Equal(sent.Count, collector.Frames.Count);
            for (var i = 0; i < sent.Count; i++)
            {
                Assert.Equal(sent[i].Id, collector.Frames[i].Id);
                Assert.Equal(sent[i].Body, collector.Frames[i].Body);
            }
        }
    }

    [Fact]
    public void The_memory_a_large_frame_took_is_given_back_once_it_is_cut()
    {
        var cutter = new FrameCutter();
        var initial = cutter.Capacity;
        var large = Net.Frames.Frame(7, new byte[900_000]);
        cutter.Append(large.AsSpan(0, 500_000));
        Assert.True(cutter.TryCut(new Collector(), out _));
        Assert.True(cutter.Capacity >= 500_000);

        cutter.Append(large.AsSpan(500_000));
        cutter.Append(Net.Frames.Frame(8, [1, 2])[..3]);
        var collector = new Collector();
        Assert.True(cutter.TryCut(collector, out _));

        Assert.Equal([7], collector.Frames.Select(f => f.Id));
        Assert.Equal((initial, 3), (cutter.Capacity, cutter.Pending));
    }

    [Fact]
    public void A_sink_that_throws_never_gets_the_same_frame_again()
    {
        var cutter = new FrameCutter();
        cutter.Append(Net.Frames.Frame(1, [1]));
        cutter.Append(Net.Frames.Frame(2, [2]));
        var calls = 0;
        var sink = new ThrowingSink(() => calls++);

        Assert.Throws<InvalidOperationException>(() => cutter.TryCut(sink, out _));
        Assert.Equal(7, cutter.Pending);
    }

    private sealed class ThrowingSink(Action counted) : IFrameSink
    {
        public void OnFrame(int msgId, ReadOnlySpan<byte> body)
        {
            counted();
            throw new InvalidOperationException("bad sink");
        }
    }
}
