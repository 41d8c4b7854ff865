using System.Globalization;
using System.Runtime.InteropServices;

namespace Vestra.Lua.Tests;

/// <summary>A VM made where LuaJIT cannot place machine code runs its scripts in the interpreter.</summary>
/// <remarks>Alone: memory other tests' threads free meanwhile could open the range again.</remarks>
[Collection(nameof(JitCheckTests))]
public sealed partial class JitCheckTests
{
    private const int ProtNone = 0;
    private const int MapPrivateAnonymousNoReserveFixedNoReplace = 0x22 | 0x4000 | 0x100000;

    [Fact]
    public void A_vm_made_while_the_range_near_luajit_is_full_switches_its_compiler_off_and_still_runs_scripts()
    {
        using var earlier = new LuaFixture();
        List<(nint Start, nuint Length)> filled = FillRangeNearLuaJit();
        try
        {
            Assert.NotEmpty(filled);
            using var lua = new LuaFixture();
            Assert.False(lua.State.IsJitEnabled);
            Assert.Equal(false, lua.Eval("jit.status()"));
            Assert.Null(lua.State.FastCalls);
            lua.State.DoString("M = {} function M.f(n) total = (total or 0) + n end");
            for (int i = 1; i <= 1000; i++)
            {
                lua.State.Call("M", "f", i);
            }
            Assert.Equal(500500.0, lua.Eval("total"));
        }
        finally
        {
            foreach ((nint start, nuint length) in filled)
            {
                munmap(start, length);
            }
        }
    }

    /// <summary>Reserves every free stretch within 1 GB (and a margin) of LuaJIT's code, as a crowded process would have it.</summary>
    private static List<(nint, nuint)> FillRangeNearLuaJit()
    {
        string[] maps = File.ReadAllLines("/proc/self/maps");
        long code = maps.Where(line => line.Contains("libluajit") && line.Contains(" r-xp "))
            .Select(line => long.Parse(line.Split('-')[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture)).First();
        long low = code - (1L << 30) - (8L << 20), high = code + (1L << 30) + (8L << 20);
        var filled = new List<(nint, nuint)>();
        long next = low;
        foreach (string line in maps)
        {
            string[] range = line.Split(' ')[0].Split('-');
            long start = long.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            long end = long.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (end <= low || start >= high) continue;
            Reserve(filled, next, start);
            next = Math.Max(next, end);
        }
        Reserve(filled, next, high);
        return filled;
    }

    private static void Reserve(List<(nint, nuint)> filled, long from, long to)
    {
        if (to <= from) return;
        nint p = mmap((nint)from, (nuint)(to - from), ProtNone, MapPrivateAnonymousNoReserveFixedNoReplace, -1, 0);
        if (p != -1) filled.Add((p, (nuint)(to - from)));
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint mmap(nint address, nuint length, int protection, int flags, int fd, nint offset);

    [LibraryImport("libc")]
    private static partial int munmap(nint address, nuint length);
}

[CollectionDefinition(nameof(JitCheckTests), DisableParallelization = true)]
public sealed class JitCheckCollection;
