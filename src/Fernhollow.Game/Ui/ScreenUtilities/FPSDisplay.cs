using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Timing;
using Fernhollow.Engine.Ui.Immediate;
using Fernhollow.Engine.Ui.Texts;

namespace Fernhollow.Game.Ui.ScreenUtilities;

/// <summary>
/// The frame-rate meter: the mean real frame rate over each <see cref="updateInterval"/> of game
/// time, drawn at the top-left corner through the immediate-mode GUI when <see cref="displayFPS"/>
/// is set. The first meter is kept; later ones destroy their object.
/// </summary>
public sealed class FPSDisplay : Component
{
    private Action? _onGui;

    public static FPSDisplay? instance { get; private set; }

    public float updateInterval { get; set; } = 1f;

    public bool displayFPS { get; set; }

    public float accum { get; private set; }

    public int frames { get; private set; }

    public float timeleft { get; private set; }

    public float currentFPS { get; private set; }

    static FPSDisplay() => StaticState.Register(ResetForTests);

    internal static void ResetForTests() => instance = null;

    /// <summary>The meter's text size on a screen <paramref name="screenHeight"/> pixels high.</summary>
    public static int FontSizeFor(int screenHeight) => screenHeight * 2 / 100;

    public static string Format(float fps) => string.Format(CultureInfo.InvariantCulture, "FPS: {0:F2}", fps);

    /// <summary>
    /// One frame of <paramref name="deltaTime"/> game seconds at <paramref name="timeScale"/>. A
    /// frame without game time (paused) is left out, so the meter holds its last value.
    /// </summary>
    public void Tick(float deltaTime, float timeScale)
    {
        if (deltaTime <= 0)
        {
            return;
        }

        timeleft -= deltaTime;
        accum += timeScale / deltaTime;
        frames++;
        if (timeleft <= 0)
        {
            currentFPS = accum / frames;
            timeleft = updateInterval;
            accum = 0;
            frames = 0;
        }
    }

    protected override void Awake()
    {
        if (IsAlive(instance) && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }

        instance = this;
    }

    protected override void Start() => timeleft = updateInterval;

    protected override void OnEnable()
    {
        _onGui ??= OnGui;
        ImmediateGui.Register(_onGui);
    }

    protected override void OnDisable()
    {
        if (_onGui is not null)
        {
            ImmediateGui.Unregister(_onGui);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void Update() => Tick(Time.deltaTime, Time.timeScale);

    private void OnGui()
    {
        if (!displayFPS)
        {
            return;
        }

        var size = FontSizeFor(Screen.height);
        ImmediateGui.Label(new RectF(0, 0, Screen.width, size), Format(currentFPS), size, Color4.White, TextAnchor.UpperLeft);
    }
}
