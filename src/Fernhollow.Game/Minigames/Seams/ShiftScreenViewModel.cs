using Fernhollow.Engine;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Minigames.Seams;

/// <summary>
/// Base of the shift's screens (overview, top bar, round feedback, results, level-up popup and
/// every minigame screen): a screen view model that counts as an open shift screen from the
/// moment it wakes until it is destroyed. Screens build their widget tree in Awake, so a clone of
/// a bare template brings its own layout.
/// </summary>
public abstract class ShiftScreenViewModel : ImpliedContextViewModel
{
    private static readonly List<ShiftScreenViewModel> Live = [];

    /// <summary>Whether any shift screen is open.</summary>
    public static bool AnyOpen
    {
        get
        {
            Live.RemoveAll(static s => !IsAlive(s) || !IsAlive(s.gameObject));
            return Live.Count > 0;
        }
    }

    /// <summary>
    /// Whether a shift is being played: a minigame's screen, its start and finish panel or the shift's
    /// top bar is open. The life HUD hides meanwhile, so none of it shows around those screens.
    /// </summary>
    public static bool Playing
    {
        get
        {
            _ = AnyOpen;
            return Live.Exists(static s => s.HidesHud);
        }
    }

    /// <summary>Whether this screen is part of the play itself (the overview, results and level-up popup are not).</summary>
    protected virtual bool HidesHud => false;

    /// <summary>The open shift screens of type <typeparamref name="T"/>, oldest first.</summary>
    public static List<T> OpenScreens<T>()
        where T : class
    {
        _ = AnyOpen;
        return [.. Live.OfType<T>()];
    }

    static ShiftScreenViewModel() => StaticState.Register(ResetForTests);

    internal static void ResetForTests() => Live.Clear();

    protected override void Awake()
    {
        base.Awake();
        Live.Add(this);
    }

    protected override void OnDestroy()
    {
        Live.Remove(this);
        base.OnDestroy();
    }
}
