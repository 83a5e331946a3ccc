/*
 * Starts the desktop host with the dotnet command and returns its exit code and captured output.
 * Run is the entry point: it finds the runner through DotnetHost and the program through DllPath,
 * then waits up to a time limit. A non-zero exit code is returned rather than thrown, so callers
 * judge it themselves; only a timeout fails the test here. RequireDisplay is a separate check that
 * Run does not make, so window tests call it first.
 */
using System.Diagnostics;

namespace Fernhollow.Desktop.Tests.Support;

/// <summary>Runs the built Fernhollow.Desktop as a child process, the way a player starts it.</summary>
public static class DesktopHost
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    /// <summary>Fails the test with instructions when there is no display to open a window on.</summary>
    public static void RequireDisplay()
    {
        // Either variable is enough; the test fails only when both are unset or empty.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Assert.Fail(
                "No display: DISPLAY is not set, so the game window cannot open. Run the tests under " +
                "xvfb-run (as .ci/run does: xvfb-run -a dotnet test) or set FERNHOLLOW_SKIP_DESKTOP=1 to skip desktop tests.");
        }
    }

    /// <summary>The host's dll: beside this test assembly (copied by the project reference), else its own build output.</summary>
    public static string DllPath()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "Fernhollow.Desktop.dll");
        if (File.Exists(beside))
        {
            return beside;
        }

        // tests/Fernhollow.Desktop.Tests/bin/<Configuration>/<tfm>/ → src/Fernhollow.Desktop/bin/<Configuration>/<tfm>/
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // The output path itself supplies the names: from bin/Debug/net8.0, tfm is net8.0 and
        // configuration is Debug, so the host is sought in the same build flavour as the tests.
        var configuration = tfm.Parent!;
        // Four steps up from the configuration folder: bin, the test project, tests, then the
        // repository root. Moving the test project to another depth breaks this count.
        var root = configuration.Parent!.Parent!.Parent!.Parent!;
        var built = Path.Combine(root.FullName, "src", "Fernhollow.Desktop", "bin", configuration.Name, tfm.Name, "Fernhollow.Desktop.dll");
        if (File.Exists(built))
        {
            return built;
        }

        throw new FileNotFoundException($"Fernhollow.Desktop.dll not found beside the tests or at {built}; build the solution first.");
    }

    public static HostRun Run(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // The dll must be the first argument, because dotnet passes whatever follows it to the
        // program.
        start.ArgumentList.Add(DllPath());
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        // A data folder from the caller's shell must not leak into the run.
        start.Environment.Remove("FERNHOLLOW_DATA_DIR");
        // Applied after the removal above, so a caller can still set FERNHOLLOW_DATA_DIR on
        // purpose.
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                start.Environment[name] = value;
            }
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the desktop host.");
        // Both pipes are drained while the process runs; a child that fills an unread pipe would
        // block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var limit = timeout ?? DefaultTimeout;
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            // Kill only requests the end, so wait for it before reading what the child had written
            // so far.
            process.WaitForExit();
            Assert.Fail($"The desktop host did not finish within {limit.TotalSeconds:0} s.\n{stdout.Result}\n{stderr.Result}");
        }

        process.WaitForExit();
        return new HostRun(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        // The test process may itself be dotnet, and then its own path is reused; under another
        // runner the name is left to the PATH lookup.
        var current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
