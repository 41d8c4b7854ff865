using System.Runtime.InteropServices;
using System.Text;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Binding.Fast;

/// <summary>The host end of fast calls: one FFI entry for every fast member of a VM, and the block of values it shares with Lua.</summary>
/// <remarks>
/// The entry returns <see cref="Done"/>, <see cref="Failed"/> with the error's text in the result, or
/// <see cref="Declined"/> before the member ran (a receiver or an argument the ordinary path must judge),
/// after which Lua calls the member's C function. It never lets an exception out, and the member it runs
/// cannot call back into Lua (see <see cref="LeafCode"/>); host code that tries is refused.
/// </remarks>
internal sealed unsafe class FastCalls : IDisposable
{
    public const int MaxArguments = 8;
    private const int Done = 0;
    private const int Failed = 1;
    private const int Declined = 2;
    private const int InitialTextCapacity = 256;

    private static readonly DeclinedException s_declined = new();

    private readonly LuaState _state;
    private FastValue* _values;
    private byte* _text;
    private int _textCapacity;

    public FastCalls(LuaState state)
    {
        _state = state;
        _values = (FastValue*)NativeMemory.AllocZeroed((nuint)(MaxArguments + 1), (nuint)sizeof(FastValue));
        _textCapacity = InitialTextCapacity;
        _text = (byte*)NativeMemory.Alloc((nuint)_textCapacity);
    }

    /// <summary>Switches fast members on in the VM; null, with nothing changed, when Lua has no FFI.</summary>
    public static FastCalls? Open(LuaState state, nint l)
    {
        var calls = new FastCalls(state);
        int top = lua_gettop(l);
        bool opened = false;
        try
        {
            lua_rawgeti(l, RegistryIndex, state.Refs.FastCalls);
            lua_pushnumber(l, calls.Values);
            lua_pushnumber(l, Entry);
            lua_pushnumber(l, state.Slot);
            state.PCall(l, 3, 1, 0);
            opened = lua_toboolean(l, -1) != 0;
        }
        finally
        {
            lua_settop(l, top);
            if (!opened)
            {
                calls.Dispose();
            }
        }
        return opened ? calls : null;
    }

    /// <summary>The address of the shared block: the result, then the arguments from index 1.</summary>
    public nint Values => (nint)_values;

    /// <summary>The address of the entry, <c>int (int slot, int member, int id)</c>.</summary>
    public static nint Entry => (nint)(delegate* unmanaged<int, int, int, int>)&Call;

    public double Number(int position) => _values[position].Number;

    public int Int32(int position) => (int)Integral(position, int.MinValue, int.MaxValue);

    public long Int64(int position) => (long)Integral(position, long.MinValue, long.MaxValue);

    public bool Boolean(int position) => _values[position].Number != 0;

    public string Text(int position, FastStringCache cache) => cache.Read(_values[position].Text, _values[position].Length);

    public void Return(double value) => _values[0].Number = value;

    public void Return(bool value) => _values[0].Number = value ? 1 : 0;

    public void Return(string? value)
    {
        if (value is null)
        {
            _values[0].Length = -1;
            return;
        }
        WriteText(value);
    }

    public void Dispose()
    {
        NativeMemory.Free(_values);
        NativeMemory.Free(_text);
        _values = null;
        _text = null;
    }

    [UnmanagedCallersOnly]
    private static int Call(int slot, int member, int id)
    {
        try
        {
            return LuaState.FromSlot(slot)?.FastCalls?.Invoke(member, id) ?? Declined;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Lua fast call failed: {e}");
            return Declined;
        }
    }

    private int Invoke(int index, int id)
    {
        MemberBinding member = _state.GetMember(index);
        if (member.Fast is not { } fast)
        {
            return Declined;
        }
        object? self = null;
        if (fast.SelfType is not null && !(_state.Objects.TryGet(id, out self) && fast.SelfType.IsInstanceOfType(self)))
        {
            return Declined;
        }
        _state.EnterFastCall();
        try
        {
            fast.Invoker(self, this);
            return Done;
        }
        catch (DeclinedException)
        {
            return Declined;
        }
        catch (Exception e)
        {
            WriteText(Callbacks.ErrorMessage(member, e));
            return Failed;
        }
        finally
        {
            _state.ExitFastCall();
        }
    }

    /// <summary>Integral arguments out of range are for the ordinary path, which names them in its error.</summary>
    private double Integral(int position, double min, double max) =>
        LuaMarshal.TryTruncate(_values[position].Number, min, max, out double value) ? value : throw s_declined;

    /// <summary>UTF-8 into the host's text buffer, the same bytes a push of the string would give.</summary>
    private void WriteText(string value)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(value.Length);
        if (needed > _textCapacity)
        {
            _textCapacity = Math.Max(needed, _textCapacity * 2);
            _text = (byte*)NativeMemory.Realloc(_text, (nuint)_textCapacity);
        }
        _values[0].Length = Encoding.UTF8.GetBytes(value, new Span<byte>(_text, _textCapacity));
        _values[0].Text = _text;
    }

    private sealed class DeclinedException : Exception;
}
