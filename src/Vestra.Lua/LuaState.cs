using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Vestra.Lua.Binding;
using Vestra.Lua.Binding.Fast;
using Vestra.Lua.Loading;
using Vestra.Lua.Native;
using Vestra.Lua.Runtime;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua;

/// <summary>One LuaJIT virtual machine with the binding layer installed.</summary>
/// <remarks>
/// Every entry from host code is main-thread only and goes through <c>lua_pcall</c> with a traceback
/// handler; Lua errors never cross a managed frame. Managed functions called from Lua return an error
/// status that a Lua-side wrapper raises.
/// </remarks>
public sealed unsafe class LuaState : IDisposable
{
    private static readonly Lock s_slotsLock = new();
    private static LuaState?[] s_slots = new LuaState?[8];

    private readonly int _ownerThread;
    private readonly ConcurrentQueue<int> _pendingUnrefs = new();
    private readonly List<MemberBinding> _members = [];
    private readonly GlobalPaths _paths = new();
    private nint _main;
    private int _callbackDepth;
    private int _fastCallDepth;
    private bool _started;

    public LuaState()
        : this(fastCalls: true)
    {
    }

    /// <param name="fastCalls">False keeps every host call on the C function path, even with the compiler on.</param>
    internal LuaState(bool fastCalls)
    {
        _ownerThread = Environment.CurrentManagedThreadId;
        ProfilerSignal.IgnoreStrayTicks();
        _main = luaL_newstate();
        if (_main == 0)
        {
            throw new LuaException("luaL_newstate failed: out of memory");
        }
        CurrentThread = _main;
        Slot = AllocateSlot(this);
        try
        {
            luaL_openlibs(_main);
            IsJitEnabled = JitCheck.Run(this, _main);
            Refs = RuntimeRefs.Load(this, _main);
            FastCalls = fastCalls && IsJitEnabled ? FastCalls.Open(this, _main) : null;
            RuntimeChunks.Run(this, _main, "values", Refs.Runtime, handlerIndex: 0);
            Objects = new ObjectTranslator(this);
            Binder = new LuaBinder(this);
            DelegateFactory = new DelegateFactory(this);
            ScriptLoading.Install(this);
            lua_settop(_main, 0);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Where the binding layer reports lines: missing functions, calls on released references.</summary>
    public Action<LuaLogLevel, string> Logger { get; set; } = static (level, line) => Console.Error.WriteLine($"[{level}] {line}");

    /// <summary>The reader for scripts run or required; when null the class-wide <see cref="LuaFileReader.Current"/>.</summary>
    public LuaFileReader? Reader { get; set; }

    public LuaBinder Binder { get; } = null!;

    public bool IsClosed => _main == 0;

    /// <summary>True while host code runs inside a call from Lua (a script called a host member that is still running).</summary>
    public bool IsInCallFromLua => _callbackDepth > 0;

    /// <summary>False when LuaJIT could not compile in this process and runs scripts in its interpreter.</summary>
    public bool IsJitEnabled { get; }

    /// <summary>Kilobytes in use by the VM.</summary>
    public int MemoryKilobytes
    {
        get
        {
            EnterFromHost();
            return lua_gc(CurrentThread, GcCount, 0);
        }
    }

    internal int Slot { get; }

    internal int OwnerThread => _ownerThread;

    /// <summary>The Lua thread host code runs on: the main state, or the coroutine whose callback is running.</summary>
    internal nint CurrentThread { get; private set; }

    internal RuntimeRefs Refs { get; } = null!;

    internal ObjectTranslator Objects { get; } = null!;

    internal DelegateFactory DelegateFactory { get; } = null!;

    /// <summary>Null when members are reached through their C functions only (the compiler is off).</summary>
    internal FastCalls? FastCalls { get; }

    internal static LuaState? FromSlot(int slot)
    {
        LuaState?[] slots = Volatile.Read(ref s_slots);
        return (uint)slot < (uint)slots.Length ? slots[slot] : null;
    }

    /// <summary>Opens <c>cjson</c> and <c>cjson.safe</c> from the system's lua-cjson into <c>package.loaded</c>.</summary>
    public void OpenCJson()
    {
        (nint strict, nint safe) = NativeModules.CJsonOpeners();
        OnStack((l, top) =>
        {
            RawGetField(l, RegistryIndex, "_LOADED");
            OpenNative(l, strict, "cjson");
            OpenNative(l, safe, "cjson.safe");
            return 0;
        });
    }

    /// <summary>Opens the <c>pb</c> Protocol Buffers module as a library (global <c>pb</c> and <c>package.loaded.pb</c>).</summary>
    public void OpenProtobuf() => Modules.ProtobufModule.Open(this);

    /// <summary>Finishes start-up: the script runtime (beat events, waits, value types) is defined.</summary>
    public void Start()
    {
        EnterFromHost();
        if (_started)
        {
            return;
        }
        RuntimeChunks.RunScriptRuntime(this);
        _started = true;
    }

    /// <summary>Runs a script file read through the script reader.</summary>
    /// <exception cref="LuaException">The script is missing, does not parse, or raised an error.</exception>
    public void DoFile(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        OnStack((l, top) =>
        {
            byte[] bytes = ReadScript(fileName) ?? throw new LuaException($"cannot open {fileName}");
            RunChunk(l, top, bytes, ScriptLoading.ChunkName(fileName), 0);
            return 0;
        });
    }

    /// <summary>Runs <paramref name="chunk"/> and returns its results.</summary>
    public object?[] DoString(string chunk, string chunkName = "LuaState")
    {
        ArgumentNullException.ThrowIfNull(chunk);
        return OnStack((l, top) =>
        {
            RunChunk(l, top, System.Text.Encoding.UTF8.GetBytes(chunk), chunkName, MultipleResults);
            return LuaMarshal.ReadResults(this, l, top + 2);
        });
    }

    /// <summary>Runs <paramref name="chunk"/> and returns its first result converted to <typeparamref name="T"/>.</summary>
    public T? DoString<T>(string chunk, string chunkName = "LuaState")
    {
        ArgumentNullException.ThrowIfNull(chunk);
        return OnStack((l, top) =>
        {
            RunChunk(l, top, System.Text.Encoding.UTF8.GetBytes(chunk), chunkName, 1);
            return LuaConvert<T>.ReadResult(this, l, -1);
        });
    }

    /// <summary>The function at a dotted path of globals (<c>Game.Initialize</c>), or null.</summary>
    public LuaFunction? GetFunction(string name, bool reportMissing = true)
    {
        ArgumentNullException.ThrowIfNull(name);
        LuaFunction? function = OnStack((l, _) =>
            PushPath(l, name) && lua_type(l, -1) == TypeFunction ? new LuaFunction(this, luaL_ref(l, RegistryIndex)) : null);
        if (function is null && reportMissing)
        {
            ReportMissingFunction(name);
        }
        return function;
    }

    /// <summary>The table at a dotted path of globals, or null.</summary>
    public LuaTable? GetTable(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return OnStack((l, _) =>
            PushPath(l, name) && lua_type(l, -1) == TypeTable ? new LuaTable(this, luaL_ref(l, RegistryIndex)) : null);
    }

    /// <summary>Calls the function at a dotted path of globals, discarding results.</summary>
    /// <returns>False, after an error line, when there is no such function.</returns>
    /// <exception cref="LuaException">The function raised an error.</exception>
    public bool Call(string functionName, ReadOnlySpan<object?> args)
    {
        ArgumentNullException.ThrowIfNull(functionName);
        EnterFromHost();
        if (!TryBeginCall(_paths.Names(CurrentThread, functionName), args.Length, out LuaCallFrame frame))
        {
            ReportMissingFunction(functionName);
            return false;
        }
        using (frame)
        {
            frame.Run(args);
        }
        return true;
    }

    /// <summary>Calls <c>table.function</c> (the table at a dotted path of globals), discarding results.</summary>
    /// <returns>False, after an error line, when there is no such function.</returns>
    /// <exception cref="LuaException">The function raised an error.</exception>
    public bool Call(string table, string function, ReadOnlySpan<object?> args)
    {
        if (!TryBeginCall(table, function, args.Length, out LuaCallFrame frame))
        {
            return false;
        }
        using (frame)
        {
            frame.Run(args);
        }
        return true;
    }

    /// <inheritdoc cref="Call(string, string, ReadOnlySpan{object?})"/>
    public bool Call(string table, string function)
    {
        if (!TryBeginCall(table, function, 0, out LuaCallFrame frame))
        {
            return false;
        }
        using (frame)
        {
            frame.Run(0);
        }
        return true;
    }

    /// <summary>Calls <c>table.function</c> with a typed argument: nothing is boxed or allocated for the common types.</summary>
    /// <inheritdoc cref="Call(string, string, ReadOnlySpan{object?})"/>
    public bool Call<T1>(string table, string function, T1 arg1)
    {
        if (!TryBeginCall(table, function, 1, out LuaCallFrame frame))
        {
            return false;
        }
        using (frame)
        {
            frame.Push(arg1);
            frame.Run(1);
        }
        return true;
    }

    /// <inheritdoc cref="Call{T1}(string, string, T1)"/>
    public bool Call<T1, T2>(string table, string function, T1 arg1, T2 arg2)
    {
        if (!TryBeginCall(table, function, 2, out LuaCallFrame frame))
        {
            return false;
        }
        using (frame)
        {
            frame.Push(arg1); frame.Push(arg2);
            frame.Run(2);
        }
        return true;
    }

    /// <inheritdoc cref="Call{T1}(string, string, T1)"/>
    public bool Call<T1, T2, T3>(string table, string function, T1 arg1, T2 arg2, T3 arg3)
    {
        if (!TryBeginCall(table, function, 3, out LuaCallFrame frame))
        {
            return false;
        }
        using (frame)
        {
            frame.Push(arg1); frame.Push(arg2); frame.Push(arg3);
            frame.Run(3);
        }
        return true;
    }

    /// <summary><c>require(name)</c>: the module's value as a table, or null when it is not a table.</summary>
    public LuaTable? Require(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return OnStack((l, top) =>
        {
            PushTraceback(l);
            RawGetField(l, GlobalsIndex, "require");
            PushString(l, name);
            PCall(l, 1, 1, top + 1);
            return lua_type(l, -1) == TypeTable ? new LuaTable(this, luaL_ref(l, RegistryIndex)) : null;
        });
    }

    /// <summary>A full garbage collection of the VM.</summary>
    public void Collect()
    {
        EnterFromHost();
        lua_gc(CurrentThread, GcCollect, 0);
    }

    /// <summary>Lets go of host objects the scripts dropped and of references released from other threads.</summary>
    public void ReleaseDroppedObjects()
    {
        EnterFromHost();
        Objects.ReleaseCollected();
        while (_pendingUnrefs.TryDequeue(out int reference))
        {
            luaL_unref(_main, RegistryIndex, reference);
        }
        DelegateFactory.Sweep();
    }

    /// <summary>How many values are held in the registry by reference (host references, bound callbacks): a leak check's count.</summary>
    public int CountRegistryReferences() => OnStack((l, _) =>
    {
        EnsureStack(l, 3);
        int slots = 0;
        lua_pushnil(l);
        while (lua_next(l, RegistryIndex) != 0)
        {
            if (lua_type(l, -2) == TypeNumber && lua_tointeger(l, -2) > 0)
            {
                slots++;
            }
            lua_pop(l, 1);
        }
        // Released references stay in the table as a chain of free slots that starts at index 0;
        // the first one released holds nil, so it was never counted.
        int free = 0;
        lua_rawgeti(l, RegistryIndex, 0);
        int next = (int)lua_tointeger(l, -1);
        lua_pop(l, 1);
        while (next > 0 && free < slots)
        {
            lua_rawgeti(l, RegistryIndex, next);
            if (lua_type(l, -1) != TypeNumber)
            {
                break;
            }
            next = (int)lua_tointeger(l, -1);
            lua_pop(l, 1);
            free++;
        }
        return slots - free;
    });

    /// <summary>Closes the VM; every reference into it is dead afterwards. Closing twice is harmless.</summary>
    public void Dispose()
    {
        if (_main == 0)
        {
            return;
        }
        AssertOwnerThread();
        if (_callbackDepth > 0)
        {
            throw new InvalidOperationException("The Lua VM cannot be closed from inside a call from Lua.");
        }
        nint main = _main;
        CurrentThread = main;
        if (_started && IsProfiling(main))
        {
            // lua_close stops the profiler too.
            ProfilerSignal.Quiet();
        }
        lua_close(main);
        _main = 0;
        CurrentThread = 0;
        Objects?.Clear();
        FastCalls?.Dispose();
        ReleaseSlot(Slot);
    }

    internal LuaTable RuntimeTable() => OnStack((l, _) =>
    {
        lua_rawgeti(l, RegistryIndex, Refs.Runtime);
        return new LuaTable(this, luaL_ref(l, RegistryIndex));
    });

    internal void EnterFromHost()
    {
        ObjectDisposedException.ThrowIf(_main == 0, this);
        AssertOwnerThread();
        if (_fastCallDepth > 0)
        {
            throw new InvalidOperationException("Host code cannot call into Lua during a fast call from compiled Lua code.");
        }
    }

    internal void AssertOwnerThread()
    {
        if (Environment.CurrentManagedThreadId != _ownerThread)
        {
            throw new InvalidOperationException("The Lua VM is used off the thread that created it.");
        }
    }

    internal nint EnterCallback(nint l)
    {
        nint previous = CurrentThread;
        CurrentThread = l;
        _callbackDepth++;
        return previous;
    }

    internal void ExitCallback(nint previous)
    {
        CurrentThread = previous;
        _callbackDepth--;
    }

    internal void EnterFastCall()
    {
        _fastCallDepth++;
        _callbackDepth++;
    }

    internal void ExitFastCall()
    {
        _fastCallDepth--;
        _callbackDepth--;
    }

    internal void QueueUnref(int reference) => _pendingUnrefs.Enqueue(reference);

    internal int AddMember(MemberBinding member)
    {
        if (_members.Count >= MemberKey.MaxMembers)
        {
            throw new InvalidOperationException("Too many host members registered in one Lua VM.");
        }
        _members.Add(member);
        return _members.Count - 1;
    }

    internal MemberBinding GetMember(int index) => _members[index];

    internal void PushTraceback(nint l) => lua_rawgeti(l, RegistryIndex, Refs.Traceback);

    /// <summary>Pushes a Lua function that calls <paramref name="member"/> and raises its errors.</summary>
    internal void PushMemberFunction(nint l, MemberBinding member)
    {
        int top = lua_gettop(l);
        PushTraceback(l);
        lua_rawgeti(l, RegistryIndex, member.MultipleResults ? Refs.WrapMultiple : member.ThroughIndex ? Refs.WrapAccess : Refs.Wrap);
        PushCFunction(l, member);
        PCall(l, 1, 1, top + 1);
        lua_remove(l, top + 1);
    }

    /// <summary>Pushes the C function of <paramref name="member"/>, which returns the error sentinel and a message instead of raising.</summary>
    internal void PushCFunction(nint l, MemberBinding member)
    {
        lua_pushnumber(l, MemberKey.Encode(Slot, member.Index));
        lua_pushcclosure(l, &Callbacks.CallMember, 1);
    }

    /// <summary><c>lua_pcall</c> that turns a failure into a <see cref="LuaException"/>; the stack is left for the caller to reset.</summary>
    internal void PCall(nint l, int argCount, int resultCount, int handlerIndex)
    {
        int status = lua_pcall(l, argCount, resultCount, handlerIndex);
        if (status != StatusOk)
        {
            string message = LuaApi.ToString(l, -1) ?? "(error object is not a string)";
            lua_pop(l, 1);
            throw new LuaException(message);
        }
    }

    internal void Load(nint l, ReadOnlySpan<byte> bytes, string chunkName)
    {
        byte[] name = System.Text.Encoding.UTF8.GetBytes(chunkName + "\0");
        int status;
        fixed (byte* p = bytes)
        fixed (byte* n = name)
        {
            status = luaL_loadbuffer(l, p, (nuint)bytes.Length, n);
        }
        if (status != StatusOk)
        {
            string message = LuaApi.ToString(l, -1) ?? "load failed";
            lua_pop(l, 1);
            throw new LuaException(message);
        }
    }

    internal static void EnsureStack(nint l, int count)
    {
        if (lua_checkstack(l, count + 4) == 0)
        {
            throw new LuaException("Lua stack overflow");
        }
    }

    internal byte[]? ReadScript(string fileName)
    {
        LuaFileReader reader = Reader ?? LuaFileReader.Current ?? throw new LuaException("no script reader is installed");
        return reader.ReadFile(fileName);
    }

    /// <summary>Pushes the value at a dotted path of globals using raw reads only, so no script code runs.</summary>
    /// <remarks>The tables on the way stay beneath the value: callers reset the stack.</remarks>
    internal bool PushPath(nint l, string path)
    {
        int[] names = _paths.Names(l, path);
        EnsureStack(l, names.Length);
        return GlobalPaths.Push(l, names);
    }

    internal void ReportMissingFunction(string name) => Logger(LuaLogLevel.Error, $"Lua function {name} not exists");

    private bool TryBeginCall(string table, string function, int argCount, out LuaCallFrame frame)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(function);
        EnterFromHost();
        if (TryBeginCall(_paths.Names(CurrentThread, table, function), argCount, out frame))
        {
            return true;
        }
        ReportMissingFunction(table + "." + function);
        return false;
    }

    /// <summary>Pushes the traceback handler and the function at the path of <paramref name="names"/>; false, with the stack as it was, when there is no function.</summary>
    private bool TryBeginCall(int[] names, int argCount, out LuaCallFrame frame)
    {
        nint l = CurrentThread;
        int top = lua_gettop(l);
        EnsureStack(l, names.Length + argCount);
        PushTraceback(l);
        if (GlobalPaths.Push(l, names) && lua_type(l, -1) == TypeFunction)
        {
            frame = new LuaCallFrame(this, l, top);
            return true;
        }
        lua_settop(l, top);
        frame = default;
        return false;
    }

    /// <summary>Runs <paramref name="body"/> with the stack top it starts from, and resets the stack afterwards.</summary>
    private T OnStack<T>(Func<nint, int, T> body)
    {
        EnterFromHost();
        nint l = CurrentThread;
        int top = lua_gettop(l);
        try
        {
            return body(l, top);
        }
        finally
        {
            lua_settop(l, top);
        }
    }

    private bool IsProfiling(nint l)
    {
        int top = lua_gettop(l);
        lua_rawgeti(l, RegistryIndex, Refs.Runtime);
        RawGetField(l, -1, "profiler");
        bool running = false;
        if (lua_type(l, -1) == TypeTable)
        {
            RawGetField(l, -1, "running");
            running = lua_toboolean(l, -1) != 0;
        }
        lua_settop(l, top);
        return running;
    }

    private void RunChunk(nint l, int top, byte[] bytes, string chunkName, int resultCount)
    {
        PushTraceback(l);
        Load(l, bytes, chunkName);
        PCall(l, 0, resultCount, top + 1);
    }

    private void OpenNative(nint l, nint opener, string name)
    {
        int top = lua_gettop(l);
        PushTraceback(l);
        lua_pushcclosure(l, (delegate* unmanaged<nint, int>)opener, 0);
        PCall(l, 0, 1, top + 1);
        RawSetField(l, top, name);
        lua_settop(l, top);
    }

    private static int AllocateSlot(LuaState state)
    {
        lock (s_slotsLock)
        {
            LuaState?[] slots = s_slots;
            int index = Array.IndexOf(slots, null);
            if (index < 0)
            {
                index = slots.Length;
                if (index >= MemberKey.MaxStates)
                {
                    throw new InvalidOperationException("Too many Lua VMs open at once.");
                }
                Array.Resize(ref slots, slots.Length * 2);
            }
            slots[index] = state;
            Volatile.Write(ref s_slots, slots);
            return index;
        }
    }

    private static void ReleaseSlot(int slot)
    {
        lock (s_slotsLock)
        {
            s_slots[slot] = null;
        }
    }
}
