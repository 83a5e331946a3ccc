using Fernhollow.Engine;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Rendering;

namespace Fernhollow.Game.NativeServices;

/// <summary>
/// The receiver of the native SDK's answers, on the persistent object "Tessaro". Each answer is
/// logged and queued under a lock from whatever thread delivers it; the main thread drains the
/// queue once per frame, handing each answer to the handler a facade armed in its slot. It also
/// draws the black backdrops behind native ads and purchase screens. All state is static.
/// </summary>
public sealed partial class TessaroMono : Component, IDrawable
{
    public const string logName = "[Tessaro] [Callback]";

    /// <summary>In front of everything the game draws.</summary>
    public const int BackdropDrawOrder = int.MaxValue;

    private static readonly List<Action?> mainThreadActions = new(16);
    private static readonly Action DrainPump = DrainMainThreadActions;
    private static GameObject? _host;
    private static TessaroMono? _drainOwner;
    private static EngineRuntime? _drainRuntime;
    private static bool _draining;

    /// <summary>The backdrop image, stretched.</summary>
    public static readonly SolidTexture bannerTexture = new(Color4.Black);

    /// <summary>Draw the full-screen backdrop (an ad or purchase is on screen).</summary>
    public static bool fullscreenBox;

    /// <summary>0 no strip; 1 the bottom banner strip; 2 a top banner shows (nothing drawn).</summary>
    public static int bannerBox;

    public int drawOrder => BackdropDrawOrder;

    /// <summary>Answers queued and not yet drained.</summary>
    internal static int PendingCount
    {
        get
        {
            lock (mainThreadActions)
            {
                return mainThreadActions.Count;
            }
        }
    }

    /// <summary>
    /// Start-up, before the first scene loads: the persistent object "Tessaro" with this receiver,
    /// the backdrop painted black, and no stack traces on plain log lines. Once per engine run.
    /// </summary>
    public static void OnRuntimeInitialize()
    {
        if (EngineObject.IsAlive(_host))
        {
            return;
        }

        var go = new GameObject(Tessaro.CallbackObjectName);
        go.AddComponent<TessaroMono>();
        EngineObject.DontDestroyOnLoad(go);
        bannerTexture.SetPixel(new Color4(0, 0, 0, 1));
        Log.StackTraceForInfo = false;
        _host = go;
    }

    /// <summary>Queues an action for the next drain; safe from any thread. A null action is queued and skipped.</summary>
    public static void CallOnMainThread(Action? action)
    {
        lock (mainThreadActions)
        {
            mainThreadActions.Add(action);
        }
    }

    /// <summary>
    /// Runs every queued action in arrival order, including those queued by the actions themselves
    /// on this thread, then empties the queue. The lock is held throughout, so another thread's
    /// answer arriving meanwhile waits for the next frame. A failing action is logged and the rest run.
    /// </summary>
    public static void DrainMainThreadActions()
    {
        lock (mainThreadActions)
        {
            if (_draining)
            {
                return;
            }

            _draining = true;
            try
            {
                for (var i = 0; i < mainThreadActions.Count; i++)
                {
                    var action = mainThreadActions[i];
                    if (action is null)
                    {
                        continue;
                    }

                    try
                    {
                        action();
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, $"{logName} An answer's handler failed");
                    }
                }

                mainThreadActions.Clear();
            }
            finally
            {
                _draining = false;
            }
        }
    }

    static TessaroMono() => StaticState.Register(ResetForTests);

    /// <summary>Empties the queue, every slot and event and both backdrop flags.</summary>
    internal static void ResetForTests()
    {
        lock (mainThreadActions)
        {
            mainThreadActions.Clear();
        }

        ClearSlots();
        fullscreenBox = false;
        bannerBox = 0;
        if (!EngineObject.IsAlive(_host))
        {
            _host = null;
        }
    }

    public void Draw(DrawList list)
    {
        if (fullscreenBox)
        {
            list.AddQuad(FullscreenRect(Screen.width, Screen.height), Color4.White, bannerTexture);
        }

        if (bannerBox == 1)
        {
            list.AddQuad(BannerStripRect(Screen.width, Screen.height), Color4.White, bannerTexture);
        }
    }

    /// <summary>The bottom banner strip's height: 7.5 % of the screen, in single precision, halves to even.</summary>
    public static int BannerStripHeight(int screenHeight) =>
        (int)MathF.Round(screenHeight * 0.075f, MidpointRounding.ToEven);

    public static RectF FullscreenRect(int screenWidth, int screenHeight) => new(0, 0, screenWidth, screenHeight);

    public static RectF BannerStripRect(int screenWidth, int screenHeight)
    {
        var h = BannerStripHeight(screenHeight);
        return new RectF(0, screenHeight - h, screenWidth, h);
    }

    protected override void OnEnable()
    {
        var runtime = EngineRuntime.Current;
        if (runtime is null || (_drainOwner is not null && _drainRuntime == runtime && EngineObject.IsAlive(_drainOwner)))
        {
            return;
        }

        runtime.RegisterFramePump(FramePhase.NativeQueue, DrainPump);
        _drainOwner = this;
        _drainRuntime = runtime;
    }

    protected override void OnDisable()
    {
        if (_drainOwner != this)
        {
            return;
        }

        _drainRuntime?.UnregisterFramePump(FramePhase.NativeQueue, DrainPump);
        _drainOwner = null;
        _drainRuntime = null;
    }
}
