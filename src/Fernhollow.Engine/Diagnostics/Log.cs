namespace Fernhollow.Engine.Diagnostics;

public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

public readonly record struct LogEntry(LogLevel Level, string Message, string? StackTrace);

/// <summary>
/// The platform log: three levels, console output, listeners (log callbacks) and an optional file.
/// Everything in the game logs through here so that tests can capture lines.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static TextWriter? _file;

    /// <summary>Lines below this level are dropped before reaching any sink.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Writes lines to standard error; tests switch it off to keep output readable.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>When false, plain info lines carry no stack trace (the default for the game).</summary>
    public static bool StackTraceForInfo { get; set; }

    /// <summary>Raised for every line that passes <see cref="MinimumLevel"/>.</summary>
    public static event Action<LogEntry>? MessageLogged;

    public static void Info(string message) => Write(LogLevel.Info, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    public static void Error(string message) => Write(LogLevel.Error, message, null);

    /// <summary>An error in content (a missing id, a bad row): where in the code it surfaced says nothing, so no stack trace.</summary>
    public static void ContentError(string message) => Write(LogLevel.Error, message, null, trace: false);

    /// <summary>Logs a caught exception at error level with its stack trace.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        var message = context is null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(LogLevel.Error, message, exception.ToString());
    }

    /// <summary>Appends every later line to a file (created with its folder); null closes it.</summary>
    public static void SetFile(string? path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            if (path is null)
            {
                return;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static bool TryParseLevel(string? text, out LogLevel level)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "info" or "information" or "debug":
                level = LogLevel.Info;
                return true;
            case "warning" or "warn":
                level = LogLevel.Warning;
                return true;
            case "error":
                level = LogLevel.Error;
                return true;
            default:
                level = LogLevel.Info;
                return false;
        }
    }

    private static void Write(LogLevel level, string message, string? stackTrace, bool trace = true)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        if (trace && stackTrace is null && (level != LogLevel.Info || StackTraceForInfo))
        {
            // Method names only: file and line would load the symbol reader and the pdbs at the first warning.
            stackTrace = new System.Diagnostics.StackTrace(1, fNeedFileInfo: false).ToString();
        }

        var entry = new LogEntry(level, message, stackTrace);
        lock (Gate)
        {
            var line = $"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}";
            if (ConsoleEnabled)
            {
                Console.Error.WriteLine(line);
            }

            if (_file is not null)
            {
                _file.WriteLine(line);
                if (level == LogLevel.Error && stackTrace is not null)
                {
                    _file.WriteLine(stackTrace);
                }
            }
        }

        MessageLogged?.Invoke(entry);
    }
}
