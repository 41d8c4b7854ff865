using System.Runtime.InteropServices;

namespace Vestra.Tests.Shared;

/// <summary>Environment variables as native libraries see them: .NET keeps its own copy, which C code never reads.</summary>
internal static partial class NativeEnvironment
{
    /// <summary>Sets (or, for none, removes) the variable in both copies; returns the value it had.</summary>
    public static string? Set(string name, string? value)
    {
        var old = Environment.GetEnvironmentVariable(name);
        Environment.SetEnvironmentVariable(name, value);
        if (value is null) UnsetEnvironment(name);
        else SetEnvironment(name, value, 1);
        return old;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnvironment(string name);
}
