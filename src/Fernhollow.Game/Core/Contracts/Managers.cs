/*
 * Keeps a process-wide map from contract interface to the object now serving it, so callers reach
 * a manager without a reference to its class. The typed properties and the generic methods all go
 * through Get and Set, which use the type argument as the key. The overload taking a Type serves
 * callers that know the contract only at run time, and so checks by hand what the compiler checks
 * for the others. Services come and go with their owners, so read a slot at the moment of use
 * instead of keeping the result.
 */
using Fernhollow.Engine;

namespace Fernhollow.Game.Core.Contracts;

/// <summary>
/// One slot per neighbouring manager that commands call. A slot is null while its owner is absent
/// (outside the life scene, or not built into this scene); callers test for it. A manager registers
/// itself when it is created and unregisters when it is destroyed.
/// </summary>
public static class Managers
{
    /// <summary>
    /// Keyed by the contract interface, not by the service's own class. A null is never stored: an
    /// empty slot is a missing key.
    /// </summary>
    private static readonly Dictionary<Type, object> Slots = [];

    /// <summary>
    /// EventManager shows how an empty slot is handled: without a life manager, CurrentMonth falls
    /// back to the month tag and MarkDirty does nothing.
    /// </summary>
    public static ILifeManager? LifeManager { get => Get<ILifeManager>(); set => Set(value); }

    public static IQuestManager? QuestManager { get => Get<IQuestManager>(); set => Set(value); }

    public static IQuestDisplay? QuestDisplay { get => Get<IQuestDisplay>(); set => Set(value); }

    /// <summary>
    /// EventManager.Awake assigns this and its OnDestroy calls Unregister. If runner A wakes, then
    /// B, the slot holds B; destroying A afterwards finds a different reference and leaves B in
    /// place.
    /// </summary>
    public static IEventManager? EventManager { get => Get<IEventManager>(); set => Set(value); }

    public static IAnimAsyncSceneLoader? AnimAsyncSceneLoader { get => Get<IAnimAsyncSceneLoader>(); set => Set(value); }

    public static IGameStateMachine? GameStateMachine { get => Get<IGameStateMachine>(); set => Set(value); }

    public static IDayNightManager? DayNightManager { get => Get<IDayNightManager>(); set => Set(value); }

    public static ISleepManager? SleepManager { get => Get<ISleepManager>(); set => Set(value); }

    public static ILocationManager? LocationManager { get => Get<ILocationManager>(); set => Set(value); }

    public static ITransformFollow? TransformFollow { get => Get<ITransformFollow>(); set => Set(value); }

    public static IOverlayManager? OverlayManager { get => Get<IOverlayManager>(); set => Set(value); }

    public static IHomeCustomizeManager? HomeCustomizeManager { get => Get<IHomeCustomizeManager>(); set => Set(value); }

    public static IAchievementManager? AchievementManager { get => Get<IAchievementManager>(); set => Set(value); }

    public static IDailyRewardDBManager? DailyRewardDBManager { get => Get<IDailyRewardDBManager>(); set => Set(value); }

    public static IDailyRewardDisplayManager? DailyRewardDisplayManager { get => Get<IDailyRewardDisplayManager>(); set => Set(value); }

    public static IEnergyManager? EnergyManager { get => Get<IEnergyManager>(); set => Set(value); }

    public static IFriendshipManager? FriendshipManager { get => Get<IFriendshipManager>(); set => Set(value); }

    public static IItemDB? ItemDB { get => Get<IItemDB>(); set => Set(value); }

    public static IUIManager? UIManager { get => Get<IUIManager>(); set => Set(value); }

    public static IBGMDB? BGMDB { get => Get<IBGMDB>(); set => Set(value); }

    public static ISpecialEffectManager? SpecialEffectManager { get => Get<ISpecialEffectManager>(); set => Set(value); }

    public static ITutorialTipDB? TutorialTipDB { get => Get<ITutorialTipDB>(); set => Set(value); }

    public static IPlayerNameDisplay? PlayerNameDisplay { get => Get<IPlayerNameDisplay>(); set => Set(value); }

    public static IURLManager? URLManager { get => Get<IURLManager>(); set => Set(value); }

    public static IStringTextReplacer? StringTextReplacer { get => Get<IStringTextReplacer>(); set => Set(value); }

    public static IMinigameSessionManager? MinigameSessionManager { get => Get<IMinigameSessionManager>(); set => Set(value); }

    public static IAdsBridge? AdsBridge { get => Get<IAdsBridge>(); set => Set(value); }

    public static ILifeAdsManager? LifeAdsManager { get => Get<ILifeAdsManager>(); set => Set(value); }

    public static IPelvoIAPController? PelvoIAPController { get => Get<IPelvoIAPController>(); set => Set(value); }

    public static IPelvoIAPDisplayManager? PelvoIAPDisplayManager { get => Get<IPelvoIAPDisplayManager>(); set => Set(value); }

    public static ITessaroUtilitiesController? TessaroUtilitiesController { get => Get<ITessaroUtilitiesController>(); set => Set(value); }

    public static ICashoraScoreCalculator? CashoraScoreCalculator { get => Get<ICashoraScoreCalculator>(); set => Set(value); }

    public static IPauseGameManager? PauseGameManager { get => Get<IPauseGameManager>(); set => Set(value); }

    public static IMessageHub? MessageHub { get => Get<IMessageHub>(); set => Set(value); }

    public static ICanvasZoom? CanvasZoom { get => Get<ICanvasZoom>(); set => Set(value); }

    public static IEnergyRestoreUI? EnergyRestoreUI { get => Get<IEnergyRestoreUI>(); set => Set(value); }

    public static IPlayerCharacterViewModel? PlayerCharacterViewModel { get => Get<IPlayerCharacterViewModel>(); set => Set(value); }

    /// <summary>Every contract that has a slot.</summary>
    public static IReadOnlyList<Type> Contracts { get; } =
    [
        typeof(ILifeManager), typeof(IQuestManager), typeof(IQuestDisplay), typeof(IEventManager),
        typeof(IAnimAsyncSceneLoader), typeof(IGameStateMachine), typeof(IDayNightManager), typeof(ISleepManager),
        typeof(ILocationManager), typeof(ITransformFollow), typeof(IOverlayManager), typeof(IHomeCustomizeManager),
        typeof(IAchievementManager), typeof(IDailyRewardDBManager), typeof(IDailyRewardDisplayManager), typeof(IEnergyManager),
        typeof(IFriendshipManager), typeof(IItemDB), typeof(IUIManager), typeof(IBGMDB), typeof(ISpecialEffectManager),
        typeof(ITutorialTipDB), typeof(IPlayerNameDisplay), typeof(IURLManager), typeof(IStringTextReplacer),
        typeof(IMinigameSessionManager), typeof(IAdsBridge), typeof(ILifeAdsManager), typeof(IPelvoIAPController),
        typeof(IPelvoIAPDisplayManager), typeof(ITessaroUtilitiesController), typeof(ICashoraScoreCalculator),
        typeof(IPauseGameManager), typeof(IMessageHub), typeof(ICanvasZoom), typeof(IEnergyRestoreUI), typeof(IPlayerCharacterViewModel),
    ];

    /// <summary>
    /// The cast holds because both ways of writing a slot put in only objects that implement the
    /// key type. A type that was never registered gives null, not an exception.
    /// </summary>
    public static T? Get<T>()
        where T : class => Slots.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>Fills the slot (last wins); null empties it.</summary>
    public static void Register<T>(T? service)
        where T : class => Set(service);

    /// <summary>Empties the slot only while it still holds this service, so a newer copy stays.</summary>
    public static void Unregister<T>(T service)
        where T : class
    {
        // Compares identity, not equality, so a type that overrides Equals cannot empty a slot
        // held by another object. T must be the contract itself: inferred from a variable of the
        // concrete class, it would look under that class and find nothing, which is why
        // EventManager writes Unregister<IEventManager>(this).
        if (Slots.TryGetValue(typeof(T), out var current) && ReferenceEquals(current, service))
        {
            Slots.Remove(typeof(T));
        }
    }

    /// <summary>Fills the slot of a contract type with an object implementing it (used by test doubles).</summary>
    public static void Register(Type contract, object? service)
    {
        // Checked first because the error message below reads contract.Name.
        ArgumentNullException.ThrowIfNull(contract);
        // Without this test, a service stored under a type such as a concrete class would sit
        // under a key that no property reads. A new contract therefore needs an entry in Contracts
        // as well as its property.
        if (!Contracts.Contains(contract))
        {
            throw new ArgumentException(contract.Name + " has no slot", nameof(contract));
        }

        // Handled before the type test, since IsInstanceOfType(null) is false and the message
        // would then call GetType on null.
        if (service is null)
        {
            Slots.Remove(contract);
            return;
        }

        // Stands in for the compile-time check of the generic overload; a wrong object is refused
        // here instead of failing later in Get's cast.
        if (!contract.IsInstanceOfType(service))
        {
            throw new ArgumentException(service.GetType().Name + " does not implement " + contract.Name, nameof(service));
        }

        // The indexer replaces an earlier service, where Add would throw.
        Slots[contract] = service;
    }

    /// <summary>
    /// Runs once, before the first use of the class and after the initialisers of Slots and
    /// Contracts, so Reset has a dictionary to clear.
    /// </summary>
    static Managers() => StaticState.Register(Reset);

    /// <summary>Every slot empty.</summary>
    internal static void Reset() => Slots.Clear();

    /// <summary>
    /// Shared by the property setters and the generic Register. T comes from the declared type, so
    /// a property always writes under its interface whatever the object's class.
    /// </summary>
    private static void Set<T>(T? service)
        where T : class
    {
        // Removing the key keeps Get's lookup the single test for an empty slot; removing an
        // absent key does nothing.
        if (service is null)
        {
            Slots.Remove(typeof(T));
        }
        else
        {
            Slots[typeof(T)] = service;
        }
    }
}
