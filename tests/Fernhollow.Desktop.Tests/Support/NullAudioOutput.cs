using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Fernhollow.Desktop.Tests.Support;

/// <summary>
/// Points OpenAL at its null output for this test process, so audio tests get a real device on
/// every machine (with or without a sound card) and never make a sound.
/// </summary>
internal static class NullAudioOutput
{
    public const string Variable = "ALSOFT_DRIVERS";

    [ModuleInitializer]
    internal static void Install()
    {
        // OpenAL reads the native environment, which Environment.SetEnvironmentVariable does not change on Unix.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable(Variable) is null)
        {
            _ = SetEnv(Variable, "null", 0);
        }
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
