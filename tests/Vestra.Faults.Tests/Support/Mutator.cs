namespace Vestra.Faults.Tests.Support;

/// <summary>Seeded mutations of corpus inputs: flipped bits, boundary bytes, inserted, deleted and repeated ranges, splices, truncations.</summary>
internal sealed class Mutator(int seed, IReadOnlyList<byte[]> corpus)
{
    private static readonly byte[] Boundaries = [0x00, 0x01, 0x7F, 0x80, 0xFE, 0xFF];

    private readonly Random _random = new(seed);

    public byte[] Next()
    {
        var bytes = new List<byte>(corpus[_random.Next(corpus.Count)]);
        var rounds = _random.Next(1, 5);
        for (var i = 0; i < rounds; i++) Mutate(bytes);
        return bytes.ToArray();
    }

    private void Mutate(List<byte> bytes)
    {
        var at = bytes.Count == 0 ? 0 : _random.Next(bytes.Count);
        switch (_random.Next(7))
        {
            case 0 when bytes.Count > 0:
                bytes[at] ^= (byte)(1 << _random.Next(8));
                break;
            case 1 when bytes.Count > 0:
                bytes[at] = Boundaries[_random.Next(Boundaries.Length)];
                break;
            case 2:
                var inserted = new byte[_random.Next(1, 16)];
                _random.NextBytes(inserted);
                bytes.InsertRange(at, inserted);
                break;
            case 3 when bytes.Count > 0:
                bytes.RemoveRange(at, Math.Min(bytes.Count - at, _random.Next(1, 16)));
                break;
            case 4 when bytes.Count > 0:
                bytes.InsertRange(at, bytes.GetRange(at, Math.Min(bytes.Count - at, _random.Next(1, 32))));
                break;
            case 5:
                var other = corpus[_random.Next(corpus.Count)];
                bytes.InsertRange(at, other.Take(_random.Next(other.Length + 1)));
                break;
            default:
                if (bytes.Count > 0) bytes.RemoveRange(at, bytes.Count - at);
                break;
        }
    }
}
