namespace Vestra.Lua.Binding.Surface;

/// <summary>What scripts reach of one host type, by the rules the binder registers it with.</summary>
public sealed record LuaTypeSurface(
    IReadOnlyList<LuaMethodGroup> Methods,
    IReadOnlyList<LuaValueMember> Values,
    IReadOnlyList<LuaEventMember> Events,
    IReadOnlyList<LuaSignature> Constructors,
    IReadOnlyList<LuaSignature> Indexers,
    IReadOnlyList<LuaEnumValue> EnumValues);

/// <summary>A method name and its overloads; static ones are called with '.', instance ones with ':'.</summary>
public sealed record LuaMethodGroup(string Name, bool IsStatic, IReadOnlyList<LuaSignature> Overloads);

/// <summary>The arguments a call takes and what it gives back: the return value (null for none) and then each out value.</summary>
public sealed record LuaSignature(IReadOnlyList<LuaParameter> Parameters, LuaResult? Returns, IReadOnlyList<LuaResult> Outputs);

/// <summary>One argument; a variadic one takes any number of <see cref="Type"/> values.</summary>
public sealed record LuaParameter(string Name, Type Type, bool IsNullable, bool IsOptional, bool IsVariadic);

public sealed record LuaResult(Type Type, bool IsNullable);

/// <summary>A field, property or constant.</summary>
public sealed record LuaValueMember(string Name, Type Type, bool IsNullable, bool IsStatic, bool IsConstant, bool Readable, bool Writable, object? ConstantValue);

/// <summary>An event: read it to add and remove handlers (<c>e = e + f</c>, <c>e:Add(f)</c>).</summary>
public sealed record LuaEventMember(string Name, Type HandlerType, bool IsStatic);

public sealed record LuaEnumValue(string Name, double Value);
