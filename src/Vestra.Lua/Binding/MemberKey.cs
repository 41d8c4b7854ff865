namespace Vestra.Lua.Binding;

/// <summary>The upvalue of a host function: which VM and which member, packed exactly into a Lua number.</summary>
internal static class MemberKey
{
    private const int MemberBits = 24;
    public const int MaxMembers = 1 << MemberBits;
    public const int MaxStates = 1 << 20;

    public static double Encode(int slot, int member) => ((long)slot << MemberBits) | (uint)member;

    public static (int Slot, int Member) Decode(long key) => ((int)(key >> MemberBits), (int)(key & (MaxMembers - 1)));
}
