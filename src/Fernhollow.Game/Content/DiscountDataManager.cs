using Fernhollow.Game.Core;

namespace Fernhollow.Game.Content;

/// <summary>
/// The scene component that offers the coupon settings as a service. <see cref="Current"/> is the
/// service locator's slot: filled when the component wakes (the first copy stays) and emptied when it goes.
/// </summary>
public sealed class DiscountDataManager : Component
{
    /// <summary>The registered coupon service, or null when none is in the scene.</summary>
    public static DiscountDataManager? Current => Service<DiscountDataManager>.Get();

    /// <summary>The coupon settings; the shipped ones unless set before the component wakes.</summary>
    public DiscountDataConfig? Config { get; set; }

    protected override void Awake()
    {
        Config ??= DiscountDataConfig.Load();
        Service<DiscountDataManager>.Register(this);
    }

    protected override void OnDestroy()
    {
        if (Current == this)
        {
            Service<DiscountDataManager>.Unregister(this);
        }
    }
}
