using Fernhollow.Engine;

namespace Fernhollow.Game.Content;

/// <summary>
/// The scene component that offers the coupon settings as a service. <see cref="Current"/> is the
/// service slot: filled when the component wakes (the first copy stays) and emptied when it goes.
/// </summary>
public sealed class DiscountDataManager : Component
{
    /// <summary>The registered coupon service, or null when none is in the scene.</summary>
    public static DiscountDataManager? Current { get; private set; }

    /// <summary>The coupon settings; the shipped ones unless set before the component wakes.</summary>
    public DiscountDataConfig? Config { get; set; }

    public static void ResetForTests() => Current = null;

    protected override void Awake()
    {
        Config ??= DiscountDataConfig.Load();
        ServiceSlot.Register(this, Current, s => Current = s);
    }

    protected override void OnDestroy()
    {
        if (Current == this)
        {
            Current = null;
        }
    }
}
