using System.Diagnostics;
using System.Text;
using GameLogic;
using ResUpdate;
using Vestra.Faults.Tests.Support;

namespace Vestra.Faults.Tests;

/// <summary>
/// Seeded mutation runs over the committed corpus (Corpus/) for the frame cutter, the ByteBuffer
/// readers and the manifest reader: each input is refused in the documented way or read
/// consistently, never another exception. SharpFuzz is in the package list, but its runs need the
/// target assembly rewritten by its command-line tool and an outside engine (afl-fuzz, or a libFuzzer
/// driver built from source) that CI does not install; this run stands in, repeatable from its seed.
/// </summary>
public sealed class MutationFuzzTests(ITestOutputHelper output)
{
    private const int Inputs = 20_000;
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(20);

    [Fact]
    public void The_frame_cutter_cuts_or_refuses_every_mutated_stream() => Fuzz("fuzz frame cutter", "frames", 61, (input, random) =>
    {
        var cutter = new FrameCutter(maxFrameLength: 4096, initialCapacity: 16);
        var sink = new Frames();
        var offset = 0;
        while (offset < input.Length)
        {
            var chunk = Math.Min(input.Length - offset, random.Next(1, 64));
            cutter.Append(input.AsSpan(offset, chunk));
            offset += chunk;
            if (!cutter.TryCut(sink, out var error)) return string.IsNullOrEmpty(error) ? "refused without a reason" : null;
        }
        // Every byte is in a frame or waiting for the rest of one.
        return sink.Bytes + cutter.Pending == input.Length ? null : $"{sink.Bytes} bytes cut and {cutter.Pending} pending of {input.Length}";
    });

    [Fact]
    public void The_byte_buffer_readers_read_or_refuse_every_mutated_body() => Fuzz("fuzz ByteBuffer readers", "buffers", 67, (input, random) =>
    {
        var buffer = new ByteBuffer(input);
        for (var i = 0; i < 12; i++)
        {
            try
            {
                switch (random.Next(8))
                {
                    case 0: buffer.ReadByte(); break;
                    case 1: buffer.ReadShort(); break;
                    case 2: buffer.ReadInt(); break;
                    case 3: buffer.ReadLong(); break;
                    case 4: buffer.ReadFloat(); break;
                    case 5: buffer.ReadDouble(); break;
                    case 6: buffer.ReadString(); break;
                    default: buffer.ReadBytes(); break;
                }
            }
            catch (Exception exception) when (exception is EndOfStreamException or InvalidDataException)
            {
                return null;
            }
        }
        return null;
    });

    [Fact]
    public void The_manifest_reader_reads_or_refuses_every_mutated_text() => Fuzz("fuzz manifest reader", "manifests", 71, (input, _) =>
    {
        var text = Encoding.UTF8.GetString(input);
        if (!ResourceFiles.TryParse(text, out var manifest, out var error)) return error.StartsWith("manifest line ", StringComparison.Ordinal) ? null : "refused without the line: " + error;
        if (manifest.files.Any(f => !ContentPath.IsSafeRelativePath(f.fileName))) return "accepted a path that leaves the folder";
        // What was accepted reads back the same after being written out.
        return ResourceFiles.TryParse(manifest.ToText(), out var again, out var unused) && again.ToText() == manifest.ToText() ? null : "does not read back as written";
    });

    private void Fuzz(string group, string corpusFolder, int seed, Func<byte[], Random, string?> target)
    {
        var corpus = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Corpus", corpusFolder)).Order().Select(File.ReadAllBytes).ToList();
        Assert.NotEmpty(corpus);
        var mutator = new Mutator(seed, corpus);
        var tally = new FaultTally(group, output);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Inputs && clock.Elapsed < Budget; i++)
        {
            var input = i < corpus.Count ? corpus[i] : mutator.Next();
            string? fault;
            try
            {
                fault = target(input, mutator.Random);
            }
            catch (Exception exception)
            {
                fault = $"{exception.GetType().Name}: {exception.Message}";
            }
            tally.Case(fault is null ? null : $"input {i} ({Convert.ToHexString(input.AsSpan(0, Math.Min(input.Length, 32)))}): {fault}");
        }
        tally.Finish();
    }

    private sealed class Frames : IFrameSink
    {
        public long Bytes;

        public void OnFrame(int msgId, ReadOnlySpan<byte> body) => Bytes += FrameCutter.HeaderSize + body.Length;
    }
}
