using GameLogic;
using ResUpdate;

namespace Vestra.Host.Tests.Support;

/// <summary>A host test with an <see cref="UpdateServer"/> and the states an update reported, as the scripts receive them.</summary>
public abstract class UpdateTest : HostTest
{
    private protected UpdateTest(string settingsJson = "", TimeProvider? clock = null)
    {
        Update = new UpdateServer(Data.File("update"), settingsJson, clock);
    }

    private protected UpdateServer Update { get; }

    public override void Dispose()
    {
        Update.Dispose();
        base.Dispose();
    }

    protected static void RunUntil(Func<bool> done, string what, int seconds = 30) => UpdateServer.RunUntil(done, what, seconds);

    /// <summary>The request paths the server answered, oldest first.</summary>
    private protected IReadOnlyList<string> Served => Update.Server.Requests.Select(r => r.Method + " " + r.Path).ToList();
}

/// <summary>Every state a callback received, with the counters of a progress parameter as they were then.</summary>
internal sealed class StateLog<TState> where TState : struct, Enum
{
    public List<(bool Finish, TState State, object? Param)> Entries { get; } = new();

    public Action<bool, TState, object?> Callback => (finish, state, param) => Entries.Add((finish, state, Snapshot(param)));

    public IReadOnlyList<TState> States => Entries.Select(e => e.State).ToList();

    /// <summary>The states with each run of progress reports shown once.</summary>
    public IReadOnlyList<TState> Steps => Entries.Select(e => e.State).Where((s, i) => i == 0 || !Equals(s, Entries[i - 1].State)).ToList();

    public bool Finished => Entries.Any(e => e.Finish);

    public (bool Finish, TState State, object? Param) Last => Entries[^1];

    private static object? Snapshot(object? param) => param switch
    {
        ResUpdateProgress p => (p.SuccessNum, p.FailedNum, p.TotalNum),
        DownLoadProgress p => (p.Size, p.TotalSize),
        _ => param,
    };
}
