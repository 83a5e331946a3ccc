using Fernhollow.Game.Core;

namespace Fernhollow.Game.Content;

/// <summary>
/// The scene component that offers the item tier settings as a service. <see cref="Current"/> is
/// the service slot: filled when the component wakes (the first copy stays) and emptied when it goes.
/// </summary>
public sealed class ItemTierDisplayManager : Component
{
    /// <summary>The registered tier service, or null when none is in the scene.</summary>
    public static ItemTierDisplayManager? Current => Service<ItemTierDisplayManager>.Get();

    /// <summary>The tier settings; the shipped ones unless set before the component wakes.</summary>
    public ItemTagDisplayConfig? Config { get; set; }

    protected override void Awake()
    {
        Config ??= ItemTagDisplayConfig.Load();
        Service<ItemTierDisplayManager>.Register(this);
    }

    protected override void OnDestroy()
    {
        if (Current == this)
        {
            Service<ItemTierDisplayManager>.Unregister(this);
        }
    }
}
