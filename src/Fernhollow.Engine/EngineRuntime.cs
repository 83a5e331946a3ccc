using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Input;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Time;

namespace Fernhollow.Engine;

// Stand-in for the real runtime so the desktop host can be built and tested; replaced on integration.
public sealed class EngineOptions
{
    public string? DataDirectory { get; init; }
    public string AssetsDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
    public bool LogToFile { get; init; } = true;
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
}

public sealed class EngineRuntime : IDisposable
{
    private static readonly Color4 Backdrop = Color4.FromRgb(0x2F5D3A);
    private readonly IFrameClock _clock;
    private int _width;
    private int _height;

    public EngineRuntime(IFrameClock clock, EngineOptions options)
    {
        _clock = clock;
        _width = options.ScreenWidth;
        _height = options.ScreenHeight;
        Log.MinimumLevel = options.LogLevel;
        if (options.LogToFile)
        {
            var data = options.DataDirectory
                ?? Environment.GetEnvironmentVariable("FERNHOLLOW_DATA_DIR")
                ?? Path.Combine(Environment.GetEnvironmentVariable("XDG_DATA_HOME") ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share"), "fernhollow");
            Log.SetFile(Path.Combine(data, "logs", $"fernhollow-{DateTime.Now:yyyy-MM-dd}.log"));
        }

        Current = this;
    }

    public static EngineRuntime? Current { get; private set; }

    public InputState Input { get; } = new();

    public DrawList DrawList { get; } = new();

    public ITextMeasurer TextMeasurer { get; set; } = FixedTextMeasurer.Instance;

    public bool QuitRequested { get; private set; }

    public int TargetFrameRate { get; private set; } = -1;

    public void SetScreenSize(int width, int height)
    {
        _width = width;
        _height = height;
    }

    public void SetFocus(bool focused)
    {
    }

    public void RunFrame()
    {
        _ = _clock.Now;
        DrawList.Clear();
        DrawList.AddQuad(new RectF(0, 0, _width, _height), Backdrop);
        var size = Math.Max(12f, _height / 16f);
        var (w, h) = TextMeasurer.Measure("Fernhollow", size, bold: true);
        DrawList.AddText((_width - w) / 2f, (_height - h) / 2f, "Fernhollow", size, Color4.FromRgb(0xF4EBD0), bold: true);
    }

    public void Shutdown() => Log.SetFile(null);

    public void Dispose()
    {
        if (Current == this)
        {
            Current = null;
        }
    }
}
