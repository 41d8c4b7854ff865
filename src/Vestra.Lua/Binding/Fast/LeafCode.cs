using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Vestra.Lua.Binding.Fast;

/// <summary>Whether a host method surely runs no code that could call back into Lua, judged from its IL.</summary>
/// <remarks>
/// A fast call runs inside compiled Lua code, where the VM's stack is not in a state that allows a call back
/// into Lua. So only members whose code calls nothing but such methods themselves (to a small depth), plain
/// runtime helpers on strings and numbers, and exception constructors take that path; a virtual call, a
/// delegate, a call through a pointer, this binding layer's own code, or a static member or constructor
/// of a class with an initializer (which could run first) rules a member out.
/// </remarks>
internal static class LeafCode
{
    private const int MaxDepth = 4;
    private static readonly OpCode[] s_oneByte = new OpCode[0x100];
    private static readonly OpCode[] s_twoByte = new OpCode[0x100];
    private static readonly ConcurrentDictionary<MethodBase, bool> s_known = new();
    private static readonly HashSet<Type> s_runtimeHelpers =
    [
        typeof(string), typeof(Math), typeof(MathF), typeof(char), typeof(bool), typeof(int), typeof(long),
        typeof(double), typeof(float), typeof(short), typeof(byte), typeof(uint), typeof(ulong),
    ];

    static LeafCode()
    {
        foreach (FieldInfo field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var code = (OpCode)field.GetValue(null)!;
            var value = (ushort)code.Value;
            if (value < 0x100)
            {
                s_oneByte[value] = code;
            }
            else if ((value & 0xff00) == 0xfe00)
            {
                s_twoByte[value & 0xff] = code;
            }
        }
    }

    public static bool CannotCallLua(MethodBase method) => Check(method, 0, []);

    private static bool Check(MethodBase method, int depth, HashSet<MethodBase> visiting)
    {
        if (IsRuntimeHelper(method))
        {
            return true;
        }
        if (depth == 0 && s_known.TryGetValue(method, out bool known))
        {
            return known;
        }
        if (depth > MaxDepth || !visiting.Add(method))
        {
            return false;
        }
        bool leaf = IsPlainCode(method) && Scan(method, depth, visiting);
        visiting.Remove(method);
        // A deeper verdict depends on the depth it was reached at.
        if (depth == 0)
        {
            s_known.TryAdd(method, leaf);
        }
        return leaf;
    }

    /// <summary>Code of its own that no override can replace, and whose call cannot first run a class initializer.</summary>
    private static bool IsPlainCode(MethodBase method) =>
        method.DeclaringType is { ContainsGenericParameters: false } declaring
        && declaring.Assembly != typeof(LeafCode).Assembly
        && !method.ContainsGenericParameters
        && !method.IsAbstract
        && !((method.IsStatic || method is ConstructorInfo) && declaring.TypeInitializer is not null)
        && (!method.IsVirtual || method.IsFinal || declaring.IsSealed)
        && !typeof(Delegate).IsAssignableFrom(declaring)
        && method.GetMethodBody() is not null;

    private static bool Scan(MethodBase method, int depth, HashSet<MethodBase> visiting)
    {
        byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
        {
            return false;
        }
        Type[]? typeArguments = method.DeclaringType!.IsGenericType ? method.DeclaringType.GetGenericArguments() : null;
        Type[]? methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int position = 0;
        while (position < il.Length)
        {
            OpCode code = il[position] == 0xfe ? s_twoByte[il[++position]] : s_oneByte[il[position]];
            position++;
            int token = code.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok
                ? BitConverter.ToInt32(il, position)
                : 0;
            if (code == OpCodes.Calli || code == OpCodes.Jmp || code == OpCodes.Ldftn || code == OpCodes.Ldvirtftn)
            {
                return false;
            }
            if (code.OperandType == OperandType.InlineMethod
                && !Check(method.Module.ResolveMethod(token, typeArguments, methodArguments)!, depth + 1, visiting))
            {
                return false;
            }
            if ((code == OpCodes.Ldsfld || code == OpCodes.Ldsflda || code == OpCodes.Stsfld)
                && method.Module.ResolveField(token, typeArguments, methodArguments)!.DeclaringType?.TypeInitializer is not null)
            {
                return false;
            }
            position += OperandSize(code, il, position);
        }
        return true;
    }

    /// <summary>Runtime methods on strings and numbers that take nothing that could run host code, and exception constructors.</summary>
    private static bool IsRuntimeHelper(MethodBase method)
    {
        Type? declaring = method.DeclaringType;
        if (declaring is null || declaring.Assembly != typeof(object).Assembly)
        {
            return false;
        }
        if (method is ConstructorInfo && (declaring == typeof(object) || typeof(Exception).IsAssignableFrom(declaring)))
        {
            return method.GetParameters().All(p => p.ParameterType == typeof(string) || p.ParameterType == typeof(Exception));
        }
        return s_runtimeHelpers.Contains(declaring)
            && !method.IsVirtual
            && method.GetParameters().All(p => p.ParameterType.IsPrimitive || p.ParameterType == typeof(string));
    }

    private static int OperandSize(OpCode code, byte[] il, int position) => code.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, position)),
        _ => 4,
    };
}
