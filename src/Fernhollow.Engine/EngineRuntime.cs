using System.Globalization;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Input;
using Fernhollow.Engine.Rendering;

namespace Fernhollow.Engine;

/// <summary>
/// The running engine, one at a time. The constructor resets every static holder (time, scenes,
/// settings, resources, config, screen, application) so each run, and each test, starts clean.
/// <para>Order of one <see cref="RunFrame"/>: input (pumps of <see cref="FramePhase.Input"/>) →
/// fixed steps (FixedUpdate, physics steps, trigger events) → Starts due → Update → sequences and
/// delayed calls → LateUpdate → native answer queue (<see cref="FramePhase.NativeQueue"/>) → draw
/// list (drawables, then <see cref="FramePhase.Draw"/> pumps) → end-of-frame waits → deferred
/// destroys → scene loads → stored-settings write. Every callback is guarded.</para>
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private static EngineRuntime? _current;

    private readonly World _world = new();
    private readonly Dictionary<FramePhase, SnapshotList<Action>> _pumps = new();
    private readonly SnapshotList<IPhysicsStep> _physics = new();
    private bool _shutDown;

    public EngineRuntime(IFrameClock clock, EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(options);
        if (_current is not null)
        {
            throw new InvalidOperationException("An EngineRuntime is already running; shut it down before creating another");
        }

        Options = options;
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            _pumps[phase] = new SnapshotList<Action>();
        }

        Log.MinimumLevel = options.LogLevel;
        DataDirectory = DataFolder.Resolve(options.DataDirectory);
        DataFolder.Reset(DataDirectory);
        if (options.LogToFile)
        {
            Log.SetFile(Path.Combine(DataDirectory, "logs", $"fernhollow-{DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}.log"));
        }

        _current = this;
        World.Current = _world;
        Time.Reset(clock);
        Screen.Reset(options.ScreenWidth, options.ScreenHeight);
        Application.Reset();
        Resources.Reset(options.AssetsDirectory);
        SceneManager.Reset();
        try
        {
            AppConfig.Reset(Path.Combine(Resources.root, "config", "app.json"));
        }
        catch
        {
            Release();
            throw;
        }

        PlayerSettings.Reset(DataDirectory);
        Log.Info($"Engine started: version {Application.version}, data folder {DataDirectory}");
    }

    /// <summary>The running instance, or null.</summary>
    public static EngineRuntime? Current => _current;

    public EngineOptions Options { get; }

    /// <summary>The resolved data folder.</summary>
    public string DataDirectory { get; }

    /// <summary>The host writes input here before <see cref="RunFrame"/>.</summary>
    public InputState Input { get; } = new();

    /// <summary>Built by <see cref="RunFrame"/>; the host submits it afterwards.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>The host sets the real font measurer; the default is fixed-width.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = FixedTextMeasurer.Instance;

    /// <summary>The host's capture of its drawn frames; none on a host that cannot read them (headless runs).</summary>
    public IScreenCapture? ScreenCapture { get; set; }

    /// <summary>Set by Application.Quit(); the host closes the window.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Application.targetFrameRate (-1 = host default 60).</summary>
    public int TargetFrameRate => Application.targetFrameRate;

    /// <summary>True while <see cref="RunFrame"/> runs.</summary>
    public bool InFrame { get; private set; }

    public void SetScreenSize(int width, int height) => Screen.SetSize(width, height);

    /// <summary>Raises Application.focusChanged and pauseChanged when the focus changes.</summary>
    public void SetFocus(bool focused) => Application.SetFocus(focused);

    /// <summary>Adds a pump called every frame at <paramref name="phase"/>, in registration order.</summary>
    public void RegisterFramePump(FramePhase phase, Action pump)
    {
        ArgumentNullException.ThrowIfNull(pump);
        _pumps[phase].Add(pump);
    }

    public void UnregisterFramePump(FramePhase phase, Action pump) => _pumps[phase].Remove(pump);

    /// <summary>Adds a physics simulation to the fixed step.</summary>
    public void RegisterPhysicsStep(IPhysicsStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        _physics.Add(step);
    }

    public void UnregisterPhysicsStep(IPhysicsStep step) => _physics.Remove(step);

    /// <summary>One frame in the documented order, ending with the draw list built.</summary>
    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(_shutDown, this);

        if (InFrame)
        {
            throw new InvalidOperationException("RunFrame cannot be called from inside a frame");
        }

        InFrame = true;
        try
        {
            Time.BeginFrame();
            var frame = Time.frameCount;
            RunPumps(FramePhase.Input);
            while (Time.TryBeginFixedStep())
            {
                try
                {
                    _world.RunFixedUpdate();
                    RunPhysics();
                }
                finally
                {
                    Time.EndFixedStep();
                }
            }

            _world.RunStarts();
            _world.RunUpdate();
            _world.Sequences.StepFrame(frame);
            _world.Calls.StepFrame();
            _world.RunLateUpdate();
            RunPumps(FramePhase.NativeQueue);
            DrawList.Clear();
            _world.Draw(DrawList);
            RunPumps(FramePhase.Draw);
            _world.Sequences.StepEndOfFrame(frame);
            _world.FlushDestroyed();
            SceneManager.ProcessQueue();
            _world.FlushDestroyed();
            PlayerSettings.FlushIfDirty();
        }
        catch (Exception e)
        {
            // Every callback is guarded already; this only catches a fault of the loop itself.
            Log.Exception(e, "Engine frame");
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>App quitting: destroys every scene and persistent object, writes the settings, closes the log file.</summary>
    public void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }

        _shutDown = true;
        try
        {
            SceneManager.DestroyAll(_world);
            _world.FlushDestroyed();
            PlayerSettings.Save();
            Log.Info("Engine shut down");
        }
        catch (Exception e)
        {
            Log.Exception(e, "Engine shut-down");
        }
        finally
        {
            Release();
        }
    }

    public void Dispose() => Shutdown();

    private void Release()
    {
        _shutDown = true;
        _world.Clear();
        if (World.Current == _world)
        {
            World.Current = null;
        }

        if (_current == this)
        {
            _current = null;
        }

        if (Options.LogToFile)
        {
            Log.SetFile(null);
        }
    }

    private void RunPumps(FramePhase phase)
    {
        foreach (var pump in _pumps[phase].Snapshot())
        {
            try
            {
                pump();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Frame pump {pump.Method.Name} ({phase})");
            }
        }
    }

    private void RunPhysics()
    {
        var steps = _physics.Snapshot();
        if (steps.Length == 0)
        {
            return;
        }

        var dt = Time.fixedDeltaTime;
        foreach (var step in steps)
        {
            try
            {
                step.Simulate(dt);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Physics step {step.GetType().Name}");
            }
        }

        foreach (var step in _physics.Snapshot())
        {
            try
            {
                step.DispatchTriggers();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Trigger events of {step.GetType().Name}");
            }
        }
    }
}
