using Google.Protobuf;
using msgLogin;

namespace Vestra.Host.Tests.Net;

public sealed class LoginMessageTests
{
    [Fact]
    public void A_login_request_encodes_to_the_golden_bytes()
    {
        var login = new PlayerLoginCS { account = "a", password = "b", platform = 1, sig = "c" };
        Assert.Equal("0A0161" + "120162" + "1801" + "220163", Convert.ToHexString(login.ToByteArray()));
    }

    [Fact]
    public void A_negative_result_is_a_ten_byte_varint()
    {
        var result = new PlayerLoginResultSC { result = -1 };
        Assert.Equal("08" + "FFFFFFFFFFFFFFFFFF01", Convert.ToHexString(result.ToByteArray()));
        Assert.Equal(-1, PlayerLoginResultSC.Parser.ParseFrom(result.ToByteArray()).result);
    }

    [Fact]
    public void Unknown_fields_survive_a_read_and_write()
    {
        // Field 1 = 5, then an unknown field 9 (varint 300) and an unknown string field 10.
        var bytes = Convert.FromHexString("0805" + "48AC02" + "52026869");
        var read = PlayerLoginResultSC.Parser.ParseFrom(bytes);

        Assert.Equal(5, read.result);
        Assert.Equal(bytes, read.ToByteArray());
    }

    [Fact]
    public void Base_data_round_trips_and_a_new_message_is_empty()
    {
        var data = new PlayerBaseDataSC { id = 7, name = "玩家", gold = 100, money = -3, level = 2, location = "here", avatar = "http://x/a.png", sex = 1 };
        var back = PlayerBaseDataSC.Parser.ParseFrom(data.ToByteArray());
        Assert.Equal(data, back);

        var empty = new PlayerBaseDataSC();
        Assert.Equal(("", 0, false), (empty.name, empty.gold, empty.HasName));
        Assert.Empty(empty.ToByteArray());
    }
}
