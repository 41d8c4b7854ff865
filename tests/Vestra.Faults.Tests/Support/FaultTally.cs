namespace Vestra.Faults.Tests.Support;

/// <summary>
/// Counts one fault group's cases and prints its summary line: cases tried, faults survived and
/// data lost, which a test then requires to be 0.
/// </summary>
internal sealed class FaultTally(string group, ITestOutputHelper output)
{
    private readonly List<string> _losses = new();

    public int Tried { get; private set; }

    public int Survived { get; private set; }

    /// <summary>One case: <paramref name="lost"/> names what was lost or corrupted, null when nothing was.</summary>
    public void Case(string? lost)
    {
        Tried++;
        if (lost is null) Survived++;
        else _losses.Add(lost);
    }

    /// <summary>Prints the summary (to the test output and the console) and fails on any loss.</summary>
    public void Finish() => Finish($"{Tried} cases tried, {Survived} faults survived");

    /// <summary>As <see cref="Finish()"/>, with the peak resident memory the group reached.</summary>
    public void Finish(long peakResidentMiB) => Finish($"{Tried} cases tried, {Survived} survived, peak RSS {peakResidentMiB} MiB");

    private void Finish(string counts)
    {
        var line = $"faults: {group}: {counts}, data lost = {_losses.Count}";
        output.WriteLine(line);
        Console.WriteLine(line);
        Assert.True(Tried > 0, group + ": no case was tried");
        Assert.True(_losses.Count == 0, line + Environment.NewLine + string.Join(Environment.NewLine, _losses.Take(10)));
    }
}
