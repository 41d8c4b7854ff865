using System.Text.Json;
using GameCore;
using GameLogic.Android;
using Vestra.Engine;

namespace GameLogic.Statistics;

/// <summary>
/// Reports the device's progress through numbered start-up steps to the statistics service, once
/// per step per installation, with the seconds since the step before it. Reached steps are kept
/// in the stored preferences; so are reports not yet delivered, which are sent again (with
/// growing waits) until the service takes them, in this run or the next.
/// </summary>
public sealed class StatisticsManager : Singleton<StatisticsManager>
{
    public const string CacheKey = "__StatisticsDatas__";

    /// <summary>Reports the service has not taken yet, as a list of JSON texts.</summary>
    public const string UnsentKey = "__StatisticsUnsent__";

    public const string ServicePath = "/api/player/service/addDeviceTask";

    private const string HostSequence = "C#Statistics";
    private const int TimeOutSeconds = 10;

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    /// <summary>Step sequences by name; a step's predecessors are the ids just before it in any of them.</summary>
    public readonly OrderedDictionary<string, List<int>> idListDic = new(StringComparer.Ordinal);

    /// <summary>When each step was last reached, in seconds since 1970 UTC.</summary>
    public readonly Dictionary<int, long> idDic = new();

    private readonly List<string> _unsent = new();
    private readonly HashSet<string> _sending = new(StringComparer.Ordinal);

    public long startTime;

    /// <summary>The report address; empty until the scripts name the service.</summary>
    public string url = "";

    /// <summary>The wait before a failed report is sent again, the same after every failure.</summary>
    internal float RetrySeconds { get; set; } = 10;

    public void Initialize()
    {
        startTime = GetCurTime();
        idListDic.TryAdd(HostSequence, [(int)StatisticsSteps.GetAddress, (int)StatisticsSteps.UpdateGameSuccess, (int)StatisticsSteps.UpdateResSuccess]);
        LoadFromCache();
        LoadUnsent();
    }

    /// <summary>Names the service; reports waiting for it are sent now.</summary>
    public void SetURL(string url)
    {
        BaseLogger.LogFormat("StatisticsManager.SetURL1:url={0}", url);
        this.url = url + ServicePath;
        BaseLogger.LogFormat("StatisticsManager.SetURL2:url={0}", this.url);
        foreach (var json in _unsent.ToList()) Send(json);
    }

    public void AddIdList(string key, List<int> idList)
    {
        ArgumentNullException.ThrowIfNull(idList);
        BaseLogger.LogFormat("StatisticsManager.AddIdList:key={0},idList={1}", key, string.Join(",", idList));
        if (idListDic.ContainsKey(key))
        {
            BaseLogger.LogError("StatisticsManager.AddIdList Error:key is exist,key=" + key);
            return;
        }
        idListDic.Add(key, new List<int>(idList));
    }

    public void RemoveIdList(string key)
    {
        BaseLogger.LogFormat("StatisticsManager.RemoveIdList:key={0}", key);
        idListDic.Remove(key);
    }

    /// <summary>Notes the step as reached now; the first time it is reached, it is reported.</summary>
    public void Statistics(int step_id)
    {
        BaseLogger.LogFormat("StatisticsManager.Statistics:step_id={0}", step_id);
        var reachedBefore = IsStatistic(step_id);
        var now = GetCurTime();
        if (!reachedBefore)
        {
            var previousTime = GetLastStepTime(step_id, out var previous);
            var report = new StatisticsData
            {
                device_num = DeviceInfo.DeviceId,
                task_id = step_id,
                prev_id = previous,
                prev_d = now - previousTime,
                exert_time = now,
                os_code = DeviceInfo.OsDescription,
            };
            idDic[step_id] = now;
            StatisticsByJson(JsonSerializer.Serialize(report));
        }
        else
        {
            idDic[step_id] = now;
        }
        SaveToCache();
    }

    public bool IsStatistic(int step_id) => idDic.ContainsKey(step_id);

    /// <summary>Now, in whole seconds since 1970 UTC, halves rounded to even.</summary>
    public long GetCurTime() => DateUtils.GetTimeIntInfo(null, null, "TotalSeconds", true);

    /// <summary>For each sequence, in order, the id just before <paramref name="step_id"/> where it stands and is not first.</summary>
    public List<int> GetPreStep(int step_id)
    {
        var previous = new List<int>();
        foreach (var sequence in idListDic.Values)
        {
            var index = sequence.IndexOf(step_id);
            if (index > 0) previous.Add(sequence[index - 1]);
        }
        return previous;
    }

    /// <summary>The time of the first predecessor reached, with its id; the start time and 0 when none has been.</summary>
    public long GetLastStepTime(int step_id, out int pre_step_id)
    {
        foreach (var previous in GetPreStep(step_id))
        {
            if (!idDic.TryGetValue(previous, out var time)) continue;
            pre_step_id = previous;
            return time;
        }
        pre_step_id = 0;
        return startTime;
    }

    /// <summary>Sends one report, and keeps it until the service has taken it.</summary>
    public void StatisticsByJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        BaseLogger.LogFormat("StatisticsManager.StatisticsByJson:json={0}", json);
        if (!_unsent.Contains(json))
        {
            _unsent.Add(json);
            SaveUnsent();
        }
        Send(json);
    }

    // Without an address a report waits for SetURL instead of failing over and over.
    private void Send(string json)
    {
        if (url.Length == 0 || !_sending.Add(json)) return;
        WebManager.RequestTextByPostJson(url, json, _ =>
        {
            _sending.Remove(json);
            BaseLogger.LogFormat("StatisticsManager.StatisticsByJson Success,json={0}", json);
            if (_unsent.Remove(json)) SaveUnsent();
        }, _ =>
        {
            BaseLogger.LogFormat("StatisticsManager.StatisticsByJson Failed,json={0}", json);
            TimerManager.Instance.OnTimeInvoke(RetrySeconds, () =>
            {
                _sending.Remove(json);
                Send(json);
            }, false, true);
        }, TimeOutSeconds, null);
    }

    private void LoadFromCache()
    {
        var text = Prefs.GetString(CacheKey, "");
        BaseLogger.LogFormat("StatisticsManager.LoadFromCache:cacheDatas={0}", text);
        idDic.Clear();
        foreach (var (step, time) in Read<Serialization<int, long>>(text)?.ToDictionary() ?? new Dictionary<int, long>()) idDic[step] = time;
    }

    private void SaveToCache()
    {
        var text = JsonSerializer.Serialize(new Serialization<int, long>(idDic), JsonOptions);
        Prefs.SetString(CacheKey, text);
        Prefs.Save();
        BaseLogger.LogFormat("StatisticsManager.SaveToCache:cacheDatas={0}", text);
    }

    private void LoadUnsent()
    {
        _unsent.Clear();
        _unsent.AddRange((Read<Serialization<string>>(Prefs.GetString(UnsentKey, ""))?.ToList() ?? []).Where(j => j is not null).Distinct());
    }

    private void SaveUnsent()
    {
        Prefs.SetString(UnsentKey, JsonSerializer.Serialize(new Serialization<string>(_unsent), JsonOptions));
        Prefs.Save();
    }

    // An absent or unreadable text counts as empty; the next save overwrites it.
    private static T? Read<T>(string text) where T : class
    {
        if (text.Length == 0) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(text, JsonOptions);
        }
        catch (JsonException)
        {
            BaseLogger.LogWarning("StatisticsManager: a stored text is unreadable and counts as empty");
            return null;
        }
    }
}
