using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Sets a variable in the process's native environment, which the GL driver reads; .NET's own
/// Environment.SetEnvironmentVariable does not reach it on Linux.</summary>
static partial class NativeEnvironment
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsLinux()) return;
        try { SetEnv(name, value, 1); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
