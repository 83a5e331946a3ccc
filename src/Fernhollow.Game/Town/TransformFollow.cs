using System.Collections;
using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Sequences;
using Fernhollow.Engine.Timing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Ui.ScreenUtilities;

namespace Fernhollow.Game.Town;

/// <summary>
/// Slides the map node so that the player marker stays inside a box while following is on. UI world
/// space is window pixels with y up, so the box and the marker are compared there directly. While a
/// banner ad shows, the box's bottom rises by the strip's part over the map, so what stands around the
/// marker (a door, a lot, a slot) is framed above the strip; with the player hidden, the map's bottom
/// edge stays above it.
/// </summary>
public sealed class TransformFollow : Component, ITransformFollow
{
    public const float DefaultMoveSpeed = 1250f;
    public const float FocusSeconds = 0.1f;
    public const float FocusSpeedFactor = 100f;

    private static int _flagWrites;
    private static int _focusCount;
    private static int _writesAtFocus;
    private static bool _followBeforeFocus;
    private static float _speedBeforeFocus;
    private readonly Vector3[] _corners = new Vector3[4];
    private Canvas? _canvas;
    private float _bannerLift;

    /// <summary>The camera follow flag; process-wide.</summary>
    public static bool _followPlayer { get; private set; }

    /// <summary>World units per second; process-wide.</summary>
    public static float moveSpeed { get; set; } = DefaultMoveSpeed;

    /// <summary>The active follow component.</summary>
    public static TransformFollow? Instance { get; private set; }

    /// <summary>The player marker (authoring).</summary>
    public Transform? playerUI { get; set; }

    /// <summary>The box the marker must stay in (authoring).</summary>
    public RectTransform? boundingBox { get; set; }

    /// <summary>The node that moves: this component's own node, taken at the first frame.</summary>
    public Transform? screenTransform { get; set; }

    static TransformFollow() => StaticState.Register(ResetForTests);

    /// <summary>Every follow value back to its start (between tests and life scenes).</summary>
    internal static void ResetForTests()
    {
        _followPlayer = false;
        moveSpeed = DefaultMoveSpeed;
        _flagWrites = 0;
        _focusCount = 0;
        Instance = null;
    }

    /// <summary>Sets the follow flag (walks, taps and the map's own placements).</summary>
    public static void SetFollowFlag(bool follow)
    {
        _followPlayer = follow;
        _flagWrites++;
    }

    /// <summary>Following fast for a moment, so the map jumps to the marker.</summary>
    public static void FocusPlayer()
    {
        if (Instance is not { } follow || !follow.gameObject.activeInHierarchy || follow.playerUI is null || !follow.playerUI.gameObject.activeInHierarchy)
        {
            return;
        }

        follow.StartSequence(Focus());
    }

    void ITransformFollow.FocusPlayer() => FocusPlayer();

    /// <summary>Empty text: nothing; otherwise following is on exactly when the text reads "true" in any case.</summary>
    public void ToggleFollowPlayer(string? toggle)
    {
        if (string.IsNullOrEmpty(toggle))
        {
            return;
        }

        SetFollowFlag(string.Equals(toggle.Trim(), "true", StringComparison.OrdinalIgnoreCase));
    }

    public void ToggleFollowPlayer(bool toggle) => SetFollowFlag(toggle);

    /// <summary>One follow step of <paramref name="deltaTime"/> seconds.</summary>
    public void Follow(float deltaTime)
    {
        if (!_followPlayer || playerUI is null || !playerUI.gameObject.activeInHierarchy || boundingBox is null || screenTransform is null)
        {
            return;
        }

        var marker = playerUI.position;
        boundingBox.GetWorldCorners(_corners);
        var xMin = _corners[0].X;
        var yMin = _corners[0].Y + _bannerLift;
        var xMax = xMin + (_corners[2].X - _corners[0].X);
        var yMax = yMin + (_corners[2].Y - _corners[0].Y);
        if (marker.X >= xMin && marker.X < xMax && marker.Y >= yMin && marker.Y < yMax)
        {
            return;
        }

        var offset = new Vector3(Offset(marker.X, xMin, xMax), Offset(marker.Y, yMin, yMax), 0);
        var target = screenTransform.position + offset;
        screenTransform.position = LifePlayerNav.MoveTowards(screenTransform.position, target, moveSpeed * deltaTime);
    }

    protected override void Awake() => screenTransform ??= transform;

    protected override void OnEnable()
    {
        if (Instance is null || !EngineObject.IsAlive(Instance) || !Instance.isActiveAndEnabled)
        {
            Instance = this;
            Managers.Register<ITransformFollow>(this);
        }
    }

    protected override void OnDisable()
    {
        if (Instance != this)
        {
            return;
        }

        // A focus cut short still gives back the speed and the flag.
        StopAllSequences();
        if (_focusCount > 0)
        {
            _focusCount = 1;
            EndFocus();
        }

        Instance = null;
        Managers.Unregister<ITransformFollow>(this);
    }

    protected override void LateUpdate()
    {
        // A banner that appears while the player stands still frames the marker anew at once.
        var lift = BannerLift();
        var rose = lift > _bannerLift + 0.5f;
        _bannerLift = lift;
        if (rose)
        {
            FocusPlayer();
        }

        Follow(Time.deltaTime);
        KeepMapAboveBanner();
    }

    /// <summary>With no marker to frame (the player hidden), the map's bottom edge is kept from sinking under the banner.</summary>
    private void KeepMapAboveBanner()
    {
        if (_bannerLift <= 0 || _canvas is not { } canvas || screenTransform is not RectTransform map || playerUI?.gameObject.activeInHierarchy == true)
        {
            return;
        }

        map.GetWorldCorners(_corners);
        var stripTop = Screen.height - (canvas.screenRect.Y + canvas.screenRect.Height) + _bannerLift;
        if (_corners[0].Y < stripTop)
        {
            map.position += new Vector3(0, stripTop - _corners[0].Y, 0);
        }
    }

    /// <summary>Window pixels of the bottom banner strip that lie over the map's canvas (0 without a banner).</summary>
    private float BannerLift()
    {
        _canvas ??= boundingBox?.GetComponentInParent<Canvas>();
        if (_canvas is not { } canvas || canvas.scaleFactor <= 0)
        {
            return 0;
        }

        var strip = Managers.AdsBridge?.BannerStripHeight ?? 0;
        return BannerClearance.CoveredUnits(strip, Screen.height, canvas.screenRect, canvas.scaleFactor) * canvas.scaleFactor;
    }

    private static float Offset(float value, float min, float max) => value < min ? min - value : value > max ? max - value : 0f;

    private static void BeginFocus()
    {
        if (_focusCount++ == 0)
        {
            _speedBeforeFocus = moveSpeed;
            _followBeforeFocus = _followPlayer;
            moveSpeed *= FocusSpeedFactor;
        }

        _followPlayer = true;
        _writesAtFocus = _flagWrites;
    }

    private static void EndFocus()
    {
        if (_focusCount == 0 || --_focusCount > 0)
        {
            return;
        }

        moveSpeed = _speedBeforeFocus;

        // The flag goes back to what the first focus found, unless a walk or a command set it meanwhile.
        if (_flagWrites == _writesAtFocus)
        {
            _followPlayer = _followBeforeFocus;
        }
    }

    private static IEnumerator Focus()
    {
        BeginFocus();
        yield return new WaitForSeconds(FocusSeconds);
        EndFocus();
    }
}
