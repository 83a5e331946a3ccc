using System.Diagnostics;
using System.Globalization;
using Fernhollow.Desktop.Rendering;
using Fernhollow.Engine;
using Fernhollow.Engine.Audio;
using Fernhollow.Engine.Input;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Scenes;
using Fernhollow.Engine.Timing;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Fernhollow.Desktop;

/// <summary>
/// The MonoGame window around the engine: feeds it input each Update, runs one engine frame, and
/// submits the frame's draw list each Draw.
/// </summary>
public sealed class FernhollowGame : Microsoft.Xna.Framework.Game
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    private const double DefaultStep = 1.0 / 60.0;

    /// <summary>The rate the host keeps when the game sets no target of its own.</summary>
    public const int DefaultFrameRate = 60;

    private readonly HostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly List<char> _typed = new();
    private readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length + 1];

    // The engine starts on a worker while the window opens; LoadContent takes it over.
    private readonly Task<EngineStart> _starting;
    private readonly Task<FontSet> _fontLoading;

    private ManualClock? _steppedClock;

    // Updates of the window's loop whose engine frame already ran during the start.
    private int _earlyUpdates;
    private EngineRuntime? _runtime;
    private BackBufferCapture? _capture;
    private IAudioDevice? _audio;
    private DrawListRenderer? _renderer;
    private int _reportedWidth;
    private int _reportedHeight;
    private int _lastWheel;
    private int _appliedFrameRate = int.MinValue;
    private readonly FrameLimiter _limiter = new();
    private (long Frames, double Seconds, TimeSpan Cpu)? _pacingMark;
    private int _framesRun;
    private bool _finished;
    private bool _shutDown;
    private string? _presentedScene;
    private readonly LoadCollector _loads = new();

    /// <summary>The window for <paramref name="options"/> around the engine <paramref name="starting"/> (see <see cref="EngineStart"/>).</summary>
    internal FernhollowGame(HostOptions options, Task<FontSet> fontLoading, Task<EngineStart> starting)
    {
        _options = options;
        _fontLoading = fontLoading;
        _starting = starting;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowSize?.Width ?? DefaultWidth,
            PreferredBackBufferHeight = options.WindowSize?.Height ?? DefaultHeight,
            // Off until a frame asks for it (see ApplyFrameRate): the game sets its rate while it boots,
            // so the first frame is neither held for a vertical blank nor preceded by a device reset.
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Fernhollow";
        Window.AllowUserResizing = true;
        Window.TextInput += (_, e) => _typed.Add(e.Character);
        Activated += (_, _) => _runtime?.SetFocus(true);
        Deactivated += (_, _) => _runtime?.SetFocus(false);
        Exiting += (_, _) => ShutDownRuntime();
    }

    protected override void LoadContent()
    {
        _renderer = new DrawListRenderer(GraphicsDevice, _fontLoading.GetAwaiter().GetResult());
        _capture = new BackBufferCapture(GraphicsDevice);
        if (!_starting.IsCompleted)
        {
            WarmUpPipeline();
        }

        var started = _starting.GetAwaiter().GetResult();
        _runtime = started.Runtime;
        SceneManager.sceneLoaded += OnSceneLoaded;
        _steppedClock = started.SteppedClock;
        _audio = started.Audio;
        _runtime.ScreenCapture = _capture;
        var width = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var height = GraphicsDevice.PresentationParameters.BackBufferHeight;
        // The early frames were laid out at the asked-for size; at another size the loop runs its own.
        var asked = (_options.WindowSize?.Width ?? DefaultWidth, _options.WindowSize?.Height ?? DefaultHeight);
        _earlyUpdates = (width, height) == asked ? started.FramesRun : 0;
        _framesRun = started.FramesRun;
        _runtime.SetScreenSize(width, height);
        _reportedWidth = width;
        _reportedHeight = height;
        _lastWheel = Mouse.GetState().ScrollWheelValue;
        Log.Info($"Window {width}x{height}, font {Path.GetFileName(started.Fonts.Files.Regular)} (bold {Path.GetFileName(started.Fonts.Files.Bold)}), audio {(_audio.IsSilent ? "silent" : "on")}");
        _runtime.SetFocus(IsActive);
        if (_runtime.QuitRequested)
        {
            Log.Info("Quit requested; closing the window.");
            Exit();
        }
    }

    protected override void Update(GameTime gameTime)
    {
        var runtime = _runtime!;
        if (_finished)
        {
            return;
        }

        ApplyFrameRate(runtime.TargetFrameRate);
        if (_options.Frames is null)
        {
            PaceFrame(runtime.TargetFrameRate);
            if (_finished)
            {
                return;
            }
        }

        ApplyWindowSize(runtime);
        if (_earlyUpdates > 0)
        {
            _earlyUpdates--;
            base.Update(gameTime);
            return;
        }

        FeedInput(runtime.Input);
        _steppedClock?.Advance(SteppedFrameSeconds(runtime.TargetFrameRate));
        runtime.RunFrame();
        _framesRun++;
        if (runtime.QuitRequested)
        {
            Log.Info("Quit requested; closing the window.");
            Exit();
        }

        base.Update(gameTime);
    }

    /// <summary>
    /// One throwaway quad, drawn while the engine is still starting: a software GL compiles the sprite
    /// pipeline's shaders at their first draw, which would otherwise fall on the first frame. The
    /// buffer is cleared before the first frame is drawn into it.
    /// </summary>
    private void WarmUpPipeline()
    {
        var list = new DrawList();
        list.AddQuad(new RectF(0, 0, 1, 1), Color4.White);
        _renderer!.Draw(list);
    }

    /// <summary>The stepped clock's advance per frame at the game's target rate (60 per second without one).</summary>
    internal static double SteppedFrameSeconds(int targetFrameRate) => targetFrameRate > 0 ? 1.0 / targetFrameRate : DefaultStep;

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        if (_runtime is null || _renderer is null || _finished)
        {
            return;
        }

        _renderer.Draw(_runtime.DrawList);
        _capture?.WritePending();
        if (_options.Frames is { } frames && _framesRun >= frames)
        {
            _finished = true;
            if (_options.ScreenshotPath is { } path)
            {
                Screenshot.SaveBackBuffer(GraphicsDevice, path);
                Log.Info($"Screenshot of frame {_framesRun} written to {path}");
            }

            Exit();
        }

        base.Draw(gameTime);
    }

    /// <summary>
    /// After the frame is presented, logs the first frame of each scene with the monotonic clock's
    /// reading (the clock a launcher reads), so a start can be timed to the moment the menu is shown.
    /// </summary>
    protected override void EndDraw()
    {
        base.EndDraw();
        if (_runtime is null)
        {
            return;
        }

        var scene = SceneManager.ActiveScene.name;
        if (!string.Equals(scene, _presentedScene, StringComparison.Ordinal))
        {
            var presented = Stopwatch.GetTimestamp();
            _presentedScene = scene;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "First frame of {0} presented (frame {1}), monotonic clock {2} ns", scene, _framesRun, MonotonicNanoseconds(presented)));
        }

        // A load leaves most of what it allocated behind, and the collector would keep the memory it
        // grew to for it. Once the load is over, collect and hand that memory back: a few milliseconds.
        if (_loads.FrameEnded(GC.GetTotalAllocatedBytes()))
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    /// <summary>A <see cref="Stopwatch"/> reading in nanoseconds; on Linux the stopwatch reads CLOCK_MONOTONIC.</summary>
    internal static long MonotonicNanoseconds(long timestamp) =>
        Stopwatch.Frequency == 1_000_000_000 ? timestamp : (long)(timestamp * (1e9 / Stopwatch.Frequency));

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            if (_runtime is null)
            {
                // The window never got as far as taking the engine over.
                EngineStart.Abandon(_starting);
            }

            ShutDownRuntime();
            _renderer?.Dispose();
            if (_audio is not null)
            {
                if (ReferenceEquals(AudioDevice.Current, _audio))
                {
                    AudioDevice.Reset();
                }

                _audio.Dispose();
            }

            _runtime?.Dispose();
            _runtime = null;
        }

        base.Dispose(disposing);
    }

    private void ShutDownRuntime()
    {
        if (_shutDown || _runtime is null)
        {
            return;
        }

        _shutDown = true;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        _runtime.Shutdown();
    }

    private void OnSceneLoaded(Scene scene) => _renderer?.SceneChanged();

    /// <summary>
    /// Waits for the frame's turn at the game's target rate (the host default without one). With
    /// <c>--run-seconds</c> the run ends when its time is up and logs how the second half of it was
    /// paced (the first half warms up: code compiled, art rasterised).
    /// </summary>
    private void PaceFrame(int target)
    {
        var rate = target > 0 ? target : DefaultFrameRate;
        _limiter.WaitForNextFrame(rate);
        if (_options.RunSeconds is not { } seconds)
        {
            return;
        }

        var elapsed = _limiter.Elapsed.TotalSeconds;
        if (_pacingMark is null && elapsed >= seconds / 2)
        {
            _pacingMark = (_limiter.Frames, elapsed, Process.GetCurrentProcess().TotalProcessorTime);
        }

        if (elapsed < seconds || _pacingMark is not { } mark)
        {
            return;
        }

        var frames = _limiter.Frames - mark.Frames;
        var wall = elapsed - mark.Seconds;
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - mark.Cpu).TotalSeconds;
        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "Frame pacing: {0} frames in {1:0.00} s, {2:0.0} per second (target {3}), CPU {4:0.00} s ({5:0.00} cores)",
            frames,
            wall,
            frames / wall,
            rate,
            cpu,
            cpu / wall));
        _finished = true;
        Exit();
    }

    /// <summary>
    /// The game's loop is paced by <see cref="FrameLimiter"/> and never by MonoGame's fixed step (which
    /// would run extra updates to catch up); vsync is asked for only when the game sets no rate itself.
    /// </summary>
    private void ApplyFrameRate(int target)
    {
        if (target == _appliedFrameRate)
        {
            return;
        }

        _appliedFrameRate = target;
        if (_options.Frames is not null)
        {
            // Frame-counted runs go as fast as they can; the stepped clock keeps their timing.
            return;
        }

        var vsync = target <= 0;
        IsFixedTimeStep = false;
        if (_graphics.SynchronizeWithVerticalRetrace != vsync)
        {
            _graphics.SynchronizeWithVerticalRetrace = vsync;
            _graphics.ApplyChanges();
        }
    }

    private void ApplyWindowSize(EngineRuntime runtime)
    {
        var bounds = Window.ClientBounds;
        var parameters = GraphicsDevice.PresentationParameters;
        if (bounds.Width > 0 && bounds.Height > 0 &&
            (bounds.Width != parameters.BackBufferWidth || bounds.Height != parameters.BackBufferHeight))
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
        }

        var width = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var height = GraphicsDevice.PresentationParameters.BackBufferHeight;
        if (width != _reportedWidth || height != _reportedHeight)
        {
            _reportedWidth = width;
            _reportedHeight = height;
            runtime.SetScreenSize(width, height);
        }
    }

    private void FeedInput(InputState input)
    {
        input.BeginFrame();
        var active = IsActive;

        var mouse = Mouse.GetState();
        if (!input.PointerScripted)
        {
            input.SetMousePosition(mouse.X, mouse.Y);

            // Presses count only while the window has focus; releases always, so nothing stays held.
            SetButton(input, 0, mouse.LeftButton, active);
            SetButton(input, 1, mouse.RightButton, active);
            SetButton(input, 2, mouse.MiddleButton, active);
        }

        var wheel = mouse.ScrollWheelValue - _lastWheel;
        _lastWheel = mouse.ScrollWheelValue;
        if (wheel != 0 && active)
        {
            input.AddWheel(wheel / 120f);
        }

        var keyboard = Keyboard.GetState();
        Array.Clear(_keysDown);
        if (active)
        {
            foreach (var (xna, key) in KeyMap.Pairs)
            {
                _keysDown[(int)key] |= keyboard.IsKeyDown(xna);
            }
        }

        foreach (var (_, key) in KeyMap.Pairs)
        {
            input.SetKey(key, _keysDown[(int)key]);
        }

        foreach (var c in _typed)
        {
            input.AddText(c);
        }

        _typed.Clear();
    }

    private static void SetButton(InputState input, int button, ButtonState state, bool active)
    {
        var down = state == ButtonState.Pressed;
        if (!down || active || input.GetMouseButton(button))
        {
            input.SetMouseButton(button, down);
        }
    }
}
