/*
 * Starts the crash-test child under the dotnet host and turns its output into a blocking queue
 * that a test reads line by line. Process callbacks fill the queue and the error buffer on other
 * threads, while the test thread takes lines through Next, Rest or Kill. The end of stdout
 * completes the queue, which is how a reader learns that no more lines will come. Read ExitCode
 * only after Rest or Kill has returned, since both wait for the process to end.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Fernhollow.Game.Tests.Core.Save.Crash;

/// <summary>
/// One run of the crash tests' child process (built beside this assembly): its protocol lines
/// ("@@ ..." on stdout) as they come, and a SIGKILL at the moment the test chooses.
/// </summary>
internal sealed class ChildRun : IDisposable
{
    /// <summary>A guard against a hung child only; no assertion depends on time.</summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly StringBuilder _stderr = new();

    private ChildRun(Process process)
    {
        _process = process;
    }

    public static ChildRun Start(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Fernhollow.KillTestChild.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (key, value) in environment)
        {
            start.Environment[key] = value;
        }

        var process = new Process { StartInfo = start };
        var run = new ChildRun(process);
        // Both handlers are attached before the process starts and reading begins, so no early
        // line is missed.
        process.OutputDataReceived += (_, e) =>
        {
            // Null data marks the end of stdout. Completing the queue here lets a waiting Next
            // return null instead of running into the guard.
            if (e.Data is null)
            {
                run._lines.CompleteAdding();
            }
            else if (e.Data.StartsWith("@@ ", StringComparison.Ordinal))
            {
                // Drops the three-character marker, so "@@ saved 5" is queued as "saved 5"; stdout
                // lines without the marker are ignored.
                run._lines.Add(e.Data[3..]);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                // Errors may be read while the child is still writing, and StringBuilder is not
                // thread-safe, so both sides take this lock.
                lock (run._stderr)
                {
                    run._stderr.AppendLine(e.Data);
                }
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return run;
    }

    /// <summary>The next protocol line, or null once the child has ended.</summary>
    public string? Next()
    {
        if (_lines.TryTake(out var line, Guard))
        {
            return line;
        }

        // TryTake returns false both on a timeout and on a finished, empty queue; only IsCompleted
        // tells a normal end from a hung child.
        if (_lines.IsCompleted)
        {
            return null;
        }

        throw new TimeoutException("the child said nothing for a minute; its errors: " + Errors);
    }

    /// <summary>Every remaining protocol line, once the child has ended.</summary>
    public List<string> Rest()
    {
        var rest = new List<string>();
        while (Next() is { } line)
        {
            rest.Add(line);
        }

        // Stdout can close shortly before the process is gone, and ExitCode throws until it has
        // ended.
        if (!_process.WaitForExit(Guard))
        {
            throw new TimeoutException("the child did not end");
        }

        return rest;
    }

    /// <summary>SIGKILL now, then every line it managed to write before.</summary>
    public List<string> Kill()
    {
        try
        {
            _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already ended.
        }

        return Rest();
    }

    public int ExitCode => _process.ExitCode;

    public string Errors
    {
        get
        {
            lock (_stderr)
            {
                return _stderr.ToString();
            }
        }
    }

    public void Dispose()
    {
        // Covers a test that failed midway: a child left running would keep using the test's
        // folder.
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
        _lines.Dispose();
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var current = Environment.ProcessPath;
        // Reuses the current process only when it is the dotnet host itself; under another test
        // runner executable it falls back to "dotnet" from the PATH.
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
