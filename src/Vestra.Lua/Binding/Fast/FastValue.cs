using System.Runtime.InteropServices;

namespace Vestra.Lua.Binding.Fast;

/// <summary>One value in the block a fast call shares with Lua; the layout of <c>vestra_value</c> in binding.lua.</summary>
[StructLayout(LayoutKind.Sequential)]
internal unsafe struct FastValue
{
    public double Number;
    public byte* Text;
    public int Length;
}
