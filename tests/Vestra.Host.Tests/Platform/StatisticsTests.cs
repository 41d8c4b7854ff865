using System.Text.Json;
using GameLogic;
using GameLogic.Statistics;
using Vestra.Engine;

namespace Vestra.Host.Tests.Platform;

public sealed class StatisticsTests : PlatformTest
{
    private readonly LocalServices _services = new();

    public override void Dispose()
    {
        _services.Dispose();
        base.Dispose();
    }

    private static StatisticsManager Started(long startTime = 0)
    {
        var manager = new StatisticsManager { RetrySeconds = 0.2f };
        manager.Initialize();
        if (startTime != 0) manager.startTime = startTime;
        return manager;
    }

    private static List<string> Unsent() =>
        JsonSerializer.Deserialize<Serialization<string>>(Prefs.GetString(StatisticsManager.UnsentKey, "{}"), new JsonSerializerOptions { IncludeFields = true })!.ToList();

    [Fact]
    public void First_time_steps_are_reported_once_with_the_step_before_them_and_the_seconds_since()
    {
        var manager = Started(startTime: DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 30);
        manager.SetURL(_services.Root);
        manager.Statistics(1);
        manager.idDic[1] -= 12;
        manager.Statistics(2);
        manager.Statistics(1);
        StepUntil(() => _services.Server.Statistics.Count >= 2, "two reports");
        Frames(5);

        var reports = _services.Server.Statistics.OrderBy(r => r.TaskId).ToList();
        Assert.Equal(2, reports.Count);
        Assert.Equal((1, 0), (reports[0].TaskId, reports[0].PrevId));
        Assert.InRange(reports[0].PrevD, 30, 32);
        Assert.Equal((2, 1), (reports[1].TaskId, reports[1].PrevId));
        Assert.InRange(reports[1].PrevD, 12, 14);
        Assert.InRange(manager.idDic[1], manager.GetCurTime() - 2, manager.GetCurTime());
        Assert.StartsWith("{\"device_num\":", reports[0].Json);
        Assert.Equal(["device_num", "task_id", "prev_id", "prev_d", "exert_time", "os_code"],
            JsonDocument.Parse(reports[0].Json).RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_step_whose_predecessor_was_never_reached_counts_from_the_start()
    {
        var manager = Started();
        manager.Statistics(1);
        Assert.Equal(manager.startTime, manager.GetLastStepTime(3, out var previous));
        Assert.Equal(0, previous);
        Assert.Equal([2], manager.GetPreStep(3));
    }

    [Fact]
    public void Reached_steps_survive_a_restart_and_an_existing_sequence_is_kept()
    {
        Prefs.SetString(StatisticsManager.CacheKey, """{"keys":[1,2,3],"values":[100,200]}""");
        var manager = Started();
        Assert.True(manager.IsStatistic(2));
        Assert.False(manager.IsStatistic(3));

        manager.AddIdList("C#Statistics", [9, 8]);
        Assert.Equal([1, 2, 3], manager.idListDic["C#Statistics"]);
        Assert.Contains(LinesOf(LogSeverity.Error), l => l.StartsWith("StatisticsManager.AddIdList Error:key is exist,key=", StringComparison.Ordinal));
    }

    [Fact]
    public void A_report_that_could_not_be_sent_is_resent_after_a_restart()
    {
        var offline = Started();
        offline.SetURL("http://127.0.0.1:1");
        offline.Statistics(1);
        StepUntil(() => Lines.Any(l => l.Contains("StatisticsByJson Failed")), "the failed send");
        Assert.Contains("\"task_id\":1", Assert.Single(Unsent()));

        var restarted = Started();
        restarted.Statistics(1);
        Assert.Empty(_services.Server.Statistics);
        restarted.SetURL(_services.Root);
        StepUntil(() => _services.Server.Statistics.Count == 1, "the resent report");
        StepUntil(() => Unsent().Count == 0, "the report to leave the store");
        Assert.Equal(1, _services.Server.Statistics.Single().TaskId);
    }

    [Fact]
    public void A_failed_report_is_sent_again_after_the_same_wait_each_time()
    {
        var manager = Started();
        manager.RetrySeconds = 2;
        manager.SetURL("http://127.0.0.1:1");
        manager.Statistics(5);
        var failedAt = new List<float>();
        StepUntil(() =>
        {
            if (Lines.Count(l => l.Contains("StatisticsByJson Failed")) > failedAt.Count) failedAt.Add(Time.GameTime);
            return failedAt.Count == 4;
        }, "four failures");

        // Each gap is the wait plus the few frames the refusal takes to arrive; a doubling wait would reach 4 s.
        var gaps = failedAt.Zip(failedAt.Skip(1), (earlier, later) => later - earlier).ToList();
        Assert.All(gaps, gap => Assert.InRange(gap, 2f, 3.5f));
        Assert.Single(Unsent());
    }
}
