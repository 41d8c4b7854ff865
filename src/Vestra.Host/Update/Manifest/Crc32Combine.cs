namespace GameCore;

/// <summary>
/// Joins two CRC-32 values into the CRC-32 of their data one after the other, knowing only the
/// second part's length: arithmetic on polynomials modulo the CRC's own (as zlib's crc32_combine).
/// Lets the pieces of one file be hashed at the same time.
/// </summary>
internal static class Crc32Combine
{
    private const uint Polynomial = 0xEDB88320;

    // X2n[k] is x^(2^k) modulo the polynomial, bit-reflected.
    private static readonly uint[] X2n = BuildPowers();

    /// <summary>The CRC-32 of A followed by B, from the CRC-32 of A, that of B and B's length.</summary>
    public static uint Combine(uint crcA, uint crcB, long lengthB)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lengthB);
        return Multiply(PowerOfX(lengthB, 3), crcA) ^ crcB;
    }

    // a(x) * b(x) modulo the polynomial, both bit-reflected.
    private static uint Multiply(uint a, uint b)
    {
        var m = 1u << 31;
        var product = 0u;
        while (true)
        {
            if ((a & m) != 0)
            {
                product ^= b;
                if ((a & (m - 1)) == 0) return product;
            }
            m >>= 1;
            b = (b & 1) != 0 ? (b >> 1) ^ Polynomial : b >> 1;
        }
    }

    // x^(n * 2^k) modulo the polynomial: for a length in bytes, k = 3.
    private static uint PowerOfX(long n, int k)
    {
        var power = 1u << 31;
        while (n != 0)
        {
            if ((n & 1) != 0) power = Multiply(X2n[k & 31], power);
            n >>= 1;
            k++;
        }
        return power;
    }

    private static uint[] BuildPowers()
    {
        var powers = new uint[32];
        var p = 1u << 30;
        powers[0] = p;
        for (var i = 1; i < powers.Length; i++) powers[i] = p = Multiply(p, p);
        return powers;
    }
}
