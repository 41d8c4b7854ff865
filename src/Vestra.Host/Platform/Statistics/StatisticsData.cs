using System.Text.Json.Serialization;

namespace GameLogic.Statistics;

/// <summary>One first-time step as reported, its members in the order the service reads them.</summary>
public sealed class StatisticsData
{
    [JsonPropertyName("device_num")]
    [JsonPropertyOrder(0)]
    public string device_num { get; init; } = "";

    [JsonPropertyName("task_id")]
    [JsonPropertyOrder(1)]
    public int task_id { get; init; }

    [JsonPropertyName("prev_id")]
    [JsonPropertyOrder(2)]
    public int prev_id { get; init; }

    [JsonPropertyName("prev_d")]
    [JsonPropertyOrder(3)]
    public long prev_d { get; init; }

    [JsonPropertyName("exert_time")]
    [JsonPropertyOrder(4)]
    public long exert_time { get; init; }

    [JsonPropertyName("os_code")]
    [JsonPropertyOrder(5)]
    public string os_code { get; init; } = "";
}
