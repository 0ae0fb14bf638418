using System.Runtime.InteropServices;

namespace Quendar.Tests.Support;

/// <summary>
/// The C library's side of the process: setting a variable for native code too (.NET keeps its
/// own copy of the environment, while GLFW and libpulse read the C library's), and signals.
/// </summary>
internal static partial class NativeEnvironment
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int KillNative(int pid, int signal);

    public static void Set(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (value == null)
        {
            UnsetEnv(name);
        }
        else
        {
            SetEnv(name, value, 1);
        }
    }

    public static void Kill(int pid, int signal) => KillNative(pid, signal);
}
