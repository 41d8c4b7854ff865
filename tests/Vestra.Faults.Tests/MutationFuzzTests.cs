using System.Diagnostics;
using Vestra.Faults.Tests.Support;
using Vestra.Fuzz;

namespace Vestra.Faults.Tests;

/// <summary>
/// The quick in-process run of the fuzz harness's targets (tests/Vestra.Fuzz): seeded mutations of
/// the committed corpus (Corpus/), each refused in the documented way or read consistently, never
/// another exception, repeatable from its seed. <see cref="AflFuzzTests"/> runs the same targets
/// under afl-fuzz, guided by coverage.
/// </summary>
public sealed class MutationFuzzTests(ITestOutputHelper output)
{
    private const int Inputs = 20_000;
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(20);

    public static TheoryData<string, int> Targets => new() { { "frames", 61 }, { "buffers", 67 }, { "manifests", 71 } };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_target_reads_or_refuses_every_mutated_input(string name, int seed)
    {
        var target = FuzzTarget.Find(name)!;
        var corpus = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Corpus", name)).Order().Select(File.ReadAllBytes).ToList();
        Assert.NotEmpty(corpus);
        var mutator = new Mutator(seed, corpus);
        var tally = new FaultTally("fuzz " + target.Title, output);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Inputs && clock.Elapsed < Budget; i++)
        {
            var input = i < corpus.Count ? corpus[i] : mutator.Next();
            string? fault;
            try
            {
                fault = target.Check(input);
            }
            catch (Exception exception)
            {
                fault = $"{exception.GetType().Name}: {exception.Message}";
            }
            tally.Case(fault is null ? null : $"input {i} ({Convert.ToHexString(input.AsSpan(0, Math.Min(input.Length, 32)))}): {fault}");
        }
        tally.Finish();
    }
}
