using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Input;
using Fernhollow.Engine.Rendering;

namespace Fernhollow.Engine.Testing;

/// <summary>
/// Runs the engine without a window for tests: a manual clock, a temporary data folder (deleted
/// on Dispose unless a folder was given), captured log lines and URL requests (no browser is
/// started), and input injection. Each input call runs exactly the frames it names, so input
/// always lands after the frame's <see cref="InputState.BeginFrame"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultFrameSeconds = 1 / 60.0;

    private readonly List<LogEntry> _logs = new();
    private readonly List<string> _openedUrls = new();
    private readonly List<Action<InputState>> _pendingInput = new();
    private readonly bool _ownsDataDirectory;
    private bool _disposed;

    /// <param name="assetsDirectory">null: the assets folder beside the test assembly.</param>
    /// <param name="dataDirectory">null: a fresh temporary folder, deleted on Dispose; a given folder is kept.</param>
    /// <param name="screenWidth">The screen's width in pixels.</param>
    /// <param name="screenHeight">The screen's height in pixels.</param>
    /// <param name="logLevel">The lowest level the log keeps.</param>
    public HeadlessHost(string? assetsDirectory = null, string? dataDirectory = null, int screenWidth = 540, int screenHeight = 960, LogLevel logLevel = LogLevel.Info)
    {
        _ownsDataDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "fernhollow-test-" + Guid.NewGuid().ToString("N"));
        Log.MessageLogged += Capture;
        try
        {
            Runtime = new EngineRuntime(Clock, new EngineOptions
            {
                DataDirectory = DataDirectory,
                AssetsDirectory = assetsDirectory ?? Path.Combine(AppContext.BaseDirectory, "assets"),
                LogLevel = logLevel,
                LogToFile = false,
                ScreenWidth = screenWidth,
                ScreenHeight = screenHeight,
            });
        }
        catch
        {
            Log.MessageLogged -= Capture;
            DeleteDataDirectory();
            throw;
        }

        Application.UrlLauncher = url =>
        {
            _openedUrls.Add(url);
            return true;
        };
    }

    public ManualClock Clock { get; } = new();

    public EngineRuntime Runtime { get; }

    public string DataDirectory { get; }

    public InputState Input => Runtime.Input;

    public DrawList DrawList => Runtime.DrawList;

    /// <summary>Every log line since the host started.</summary>
    public IReadOnlyList<LogEntry> Logs => _logs;

    public IReadOnlyList<LogEntry> Errors => _logs.FindAll(static e => e.Level == LogLevel.Error);

    /// <summary>Addresses Application.OpenURL accepted (instead of starting a browser).</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> real seconds each.</summary>
    public void Step(int frames = 1, double dt = DefaultFrameSeconds)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            Input.BeginFrame();
            foreach (var apply in _pendingInput)
            {
                apply(Input);
            }

            _pendingInput.Clear();
            Runtime.RunFrame();
        }
    }

    /// <summary>Runs frames of <paramref name="dt"/> until at least <paramref name="seconds"/> have passed.</summary>
    public void StepSeconds(double seconds, double dt = DefaultFrameSeconds) =>
        Step((int)Math.Ceiling(seconds / dt - 1e-9), dt);

    /// <summary>Moves the pointer and presses the left button (touch 0 begins); one frame.</summary>
    public void PointerDown(float x, float y) => InputFrame(i =>
    {
        i.SetMousePosition(x, y);
        i.SetMouseButton(0, true);
    });

    /// <summary>Moves the pointer (a held touch 0 moves); one frame.</summary>
    public void PointerMove(float x, float y) => InputFrame(i => i.SetMousePosition(x, y));

    /// <summary>Moves the pointer and releases the left button; one frame.</summary>
    public void PointerUp(float x, float y) => InputFrame(i =>
    {
        i.SetMousePosition(x, y);
        i.SetMouseButton(0, false);
    });

    /// <summary>Pointer down in one frame and up in the next.</summary>
    public void Click(float x, float y)
    {
        PointerDown(x, y);
        PointerUp(x, y);
    }

    /// <summary>Key down in one frame and up in the next.</summary>
    public void KeyPress(Key key)
    {
        InputFrame(i => i.SetKey(key, true));
        InputFrame(i => i.SetKey(key, false));
    }

    /// <summary>Types the text in one frame.</summary>
    public void Type(string text) => InputFrame(i =>
    {
        foreach (var c in text)
        {
            i.AddText(c);
        }
    });

    /// <summary>Turns the wheel by <paramref name="notches"/> in one frame.</summary>
    public void Wheel(float notches) => InputFrame(i => i.AddWheel(notches));

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            Runtime.Dispose();
        }
        finally
        {
            Log.MessageLogged -= Capture;
            DeleteDataDirectory();
        }
    }

    /// <summary>Runs one frame whose input <paramref name="apply"/> writes (after the frame's reset).</summary>
    public void InputFrame(Action<InputState> apply)
    {
        _pendingInput.Add(apply);
        Step();
    }

    private void Capture(LogEntry entry)
    {
        lock (_logs)
        {
            _logs.Add(entry);
        }
    }

    private void DeleteDataDirectory()
    {
        if (!_ownsDataDirectory)
        {
            return;
        }

        try
        {
            if (Directory.Exists(DataDirectory))
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
