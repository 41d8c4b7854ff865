namespace Vestra.Lua;

/// <summary>Bytes that cross to Lua as a Lua string, and a Lua string read as bytes.</summary>
public readonly struct LuaByteBuffer
{
    public LuaByteBuffer(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        Buffer = buffer;
    }

    public byte[] Buffer { get => field ?? []; }

    public int Length => Buffer.Length;
}
