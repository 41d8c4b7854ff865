using System.Text.Json;
using GameLogic;

namespace Vestra.Host.Tests.Utilities;

public sealed class SerializationTests
{
    private sealed class Entry
    {
        public int id;
        public string game = "";
    }

    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    [Fact]
    public void A_list_is_written_as_its_target_member_and_read_back()
    {
        var list = new Serialization<Entry>([new Entry { id = 1, game = "Platform" }, new Entry { id = 2, game = "Fish" }]);

        var json = JsonSerializer.Serialize(list, Fields);
        var back = JsonSerializer.Deserialize<Serialization<Entry>>(json, Fields)!;

        Assert.Equal("""{"target":[{"id":1,"game":"Platform"},{"id":2,"game":"Fish"}]}""", json);
        Assert.Equal(["Platform", "Fish"], back.ToList().Select(e => e.game));
    }

    [Fact]
    public void A_list_read_with_a_null_target_comes_back_empty()
    {
        var back = JsonSerializer.Deserialize<Serialization<Entry>>("""{"target":null}""", Fields)!;
        Assert.Empty(back.ToList());
    }

    [Fact]
    public void A_dictionary_is_written_as_parallel_keys_and_values_without_the_dictionary()
    {
        var map = new Serialization<string, int>(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 });

        var json = JsonSerializer.Serialize(map);

        Assert.Equal("""{"keys":["a","b"],"values":[1,2]}""", json);
    }

    [Theory]
    [InlineData("""{"keys":[1,2,3],"values":[9,8]}""", "1=9,2=8")]
    [InlineData("""{"keys":[1],"values":[9,8,7]}""", "1=9")]
    [InlineData("""{"keys":[1,2,1],"values":[9,8,7]}""", "1=7,2=8")]
    [InlineData("""{"values":[9]}""", "")]
    [InlineData("""{"keys":null,"values":null}""", "")]
    [InlineData("""{}""", "")]
    public void A_dictionary_is_rebuilt_from_pairs_without_throwing_on_uneven_or_repeated_keys(string json, string expected)
    {
        var map = JsonSerializer.Deserialize<Serialization<int, int>>(json)!.ToDictionary();

        Assert.Equal(expected, string.Join(",", map.Select(p => $"{p.Key}={p.Value}")));
    }

    [Fact]
    public void A_null_key_is_skipped()
    {
        var map = JsonSerializer.Deserialize<Serialization<string, int>>("""{"keys":["a",null,"c"],"values":[1,2,3]}""")!.ToDictionary();
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["c"] = 3 }, map);
    }
}
