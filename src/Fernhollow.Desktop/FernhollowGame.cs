using System.Diagnostics;
using System.Globalization;
using Fernhollow.Desktop.Audio;
using Fernhollow.Desktop.Rendering;
using Fernhollow.DevScenes;
using Fernhollow.Engine;
using Fernhollow.Engine.Audio;
using Fernhollow.Engine.Input;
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
    private readonly FontSet _fonts;
    private readonly GraphicsDeviceManager _graphics;
    private readonly List<char> _typed = new();
    private readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length + 1];

    // With --frames the engine runs on a stepped clock: frame N is N/60 s, whatever the machine.
    private readonly ManualClock? _steppedClock;
    private readonly IFrameClock _clock;

    // The sound device opens (or fails to) on a worker while the window is created.
    private readonly Task<(MonoGameAudioDevice? Device, string? Warning)> _audioOpening;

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

    /// <summary>The window for <paramref name="options"/>, drawing text with <paramref name="fonts"/>; <paramref name="audioOpening"/> is the sound device's opening when the caller started it earlier (else it starts here).</summary>
    public FernhollowGame(HostOptions options, FontSet fonts, Task<(MonoGameAudioDevice? Device, string? Warning)>? audioOpening = null)
    {
        _options = options;
        _fonts = fonts;
        if (options.Frames is not null)
        {
            _steppedClock = new ManualClock();
            _clock = _steppedClock;
        }
        else
        {
            _clock = new StopwatchClock();
        }

        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowSize?.Width ?? DefaultWidth,
            PreferredBackBufferHeight = options.WindowSize?.Height ?? DefaultHeight,
            SynchronizeWithVerticalRetrace = options.Frames is null,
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
        _audioOpening = audioOpening ?? Task.Run(MonoGameAudioDevice.TryOpen);
    }

    protected override void LoadContent()
    {
        var width = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var height = GraphicsDevice.PresentationParameters.BackBufferHeight;
        _runtime = new EngineRuntime(_clock, new EngineOptions
        {
            DataDirectory = _options.DataDirectory,
            LogLevel = _options.LogLevel,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        _runtime.TextMeasurer = new FontTextMeasurer(_fonts);
        _runtime.SetScreenSize(width, height);
        _reportedWidth = width;
        _reportedHeight = height;
        _renderer = new DrawListRenderer(GraphicsDevice, _fonts);
        _capture = new BackBufferCapture(GraphicsDevice);
        _runtime.ScreenCapture = _capture;
        var (audio, audioWarning) = _audioOpening.GetAwaiter().GetResult();
        if (audioWarning is not null)
        {
            Log.Warning(audioWarning);
        }

        _audio = audio ?? (IAudioDevice)new SilentAudioDevice(_clock);
        AudioDevice.Current = _audio;
        _lastWheel = Mouse.GetState().ScrollWheelValue;
        Log.Info($"Window {width}x{height}, font {Path.GetFileName(_fonts.Files.Regular)} (bold {Path.GetFileName(_fonts.Files.Bold)}), audio {(_audio.IsSilent ? "silent" : "on")}");
        DeveloperScenes.Boot(_runtime, _options.GameArguments.ToArray());
        _runtime.SetFocus(IsActive);
    }

    protected override void Update(GameTime gameTime)
    {
        var runtime = _runtime!;
        if (_finished)
        {
            return;
        }

        ApplyFrameRate(runtime.TargetFrameRate);
        if (_steppedClock is null)
        {
            PaceFrame(runtime.TargetFrameRate);
            if (_finished)
            {
                return;
            }
        }

        ApplyWindowSize(runtime);
        FeedInput(runtime.Input);
        _steppedClock?.Advance(runtime.TargetFrameRate > 0 ? 1.0 / runtime.TargetFrameRate : DefaultStep);
        runtime.RunFrame();
        _framesRun++;
        if (runtime.QuitRequested)
        {
            Log.Info("Quit requested; closing the window.");
            Exit();
        }

        base.Update(gameTime);
    }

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

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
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
            else if (_audioOpening.IsCompletedSuccessfully)
            {
                // The window never got as far as using it.
                _audioOpening.Result.Device?.Dispose();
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
        _runtime.Shutdown();
    }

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
        if (_steppedClock is not null)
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
