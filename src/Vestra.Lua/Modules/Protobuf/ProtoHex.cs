using System.Text;
using Vestra.Lua.Binding;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Modules.Protobuf;

/// <summary><c>pb.tohex(bytes [, i [, j]])</c> → "0A 01 61" (upper-case pairs, one space between); <c>pb.fromhex(text)</c> back, spaces ignored.</summary>
internal static class ProtoHex
{
    public static int ToHex(LuaState state, nint l)
    {
        byte[] bytes = LuaMarshal.ReadBytes(state, l, 1) ?? throw new LuaException("string expected");
        (int start, int end) = Range(state, l, bytes.Length);
        var text = new StringBuilder(Math.Max(0, (end - start) * 3));
        for (int i = start; i < end; i++)
        {
            text.Append(i > start ? " " : string.Empty).Append(bytes[i].ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        PushString(l, text.ToString());
        return 1;
    }

    public static int FromHex(LuaState state, nint l)
    {
        string text = LuaMarshal.ReadString(state, l, 1) ?? throw new LuaException("string expected");
        var bytes = new List<byte>(text.Length / 2);
        int high = -1;
        foreach (char c in text)
        {
            if (char.IsWhiteSpace(c))
            {
                continue;
            }
            int digit = HexDigit(c);
            if (digit < 0)
            {
                throw new LuaException($"'{c}' is not a hexadecimal digit");
            }
            if (high < 0)
            {
                high = digit;
            }
            else
            {
                bytes.Add((byte)((high << 4) | digit));
                high = -1;
            }
        }
        if (high >= 0)
        {
            throw new LuaException("odd number of hexadecimal digits");
        }
        PushBytes(l, bytes.ToArray());
        return 1;
    }

    /// <summary>The 0-based [start, end) of the 1-based, inclusive i..j, negative counting from the end, as <c>string.sub</c>.</summary>
    private static (int Start, int End) Range(LuaState state, nint l, int length)
    {
        int i = lua_gettop(l) >= 2 && !LuaMarshal.IsNil(l, 2) ? LuaMarshal.ReadInt32(state, l, 2) : 1;
        int j = lua_gettop(l) >= 3 && !LuaMarshal.IsNil(l, 3) ? LuaMarshal.ReadInt32(state, l, 3) : -1;
        int start = i < 0 ? Math.Max(length + i, 0) : Math.Max(i - 1, 0);
        int end = j < 0 ? length + j + 1 : Math.Min(j, length);
        return (start, Math.Max(start, end));
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
