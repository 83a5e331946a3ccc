using System.Collections;
using Fernhollow.Engine;
using Fernhollow.Engine.Sequences;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Ui.Effects;

/// <summary>
/// Spawns named visual effects: one copy under a target, or a burst of copies spaced by
/// <see cref="_SpawnIntervals"/> that optionally fly to an end object. The last manager created
/// is the instance.
/// </summary>
public sealed class SpecialEffectManager : Component, ISpecialEffectManager
{
    public const string PlayerTarget = "PLAYER";

    public static SpecialEffectManager? instance { get; private set; }

    public List<SpecialEffectContainer> SpecialEffectContainers { get; } = [];

    /// <summary>Raised with a flying copy's id when it arrives.</summary>
    public UiEvent<string> SpecialEffectComplete { get; private set; } = new();

    /// <summary>The pause after copy i of a burst, in seconds; copies past the list follow at once.</summary>
    public IReadOnlyList<float> _SpawnIntervals { get; } =
        [0.06f, 0.09f, 0.15f, 0.21f, 0.27f, 0.33f, 0.39f, 0.45f, 0.51f, 0.57f, 0.63f, 0.69f, 0.75f, 0.81f, 0.87f];

    static SpecialEffectManager() => StaticState.Register(ResetForTests);

    internal static void ResetForTests() => instance = null;

    /// <summary>The first container whose trimmed, upper-cased name equals the name given.</summary>
    public SpecialEffectContainer? GetSpecialEffect(string? name)
    {
        var key = OrrinExtension.TrimStringCaseUPPER(name);
        foreach (var container in SpecialEffectContainers)
        {
            if (IsAlive(container) && OrrinExtension.TrimStringCaseUPPER(container.SpecialEffectID) == key)
            {
                return container;
            }
        }

        return null;
    }

    /// <summary>One copy under <paramref name="target"/> (this manager when null); no sound.</summary>
    public GameObject? EnableSpecialEffect(string? name, GameObject? target)
    {
        var key = OrrinExtension.TrimStringCaseUPPER(name);
        if (key.Length == 0)
        {
            return null;
        }

        var container = GetSpecialEffect(key);
        return container?.ShowSpecialEffectState(target is null ? transform : target.transform);
    }

    /// <summary>A burst of <paramref name="count"/> copies under <paramref name="start"/> (this manager when null), each flown to <paramref name="end"/> when given.</summary>
    public Sequence EnableMultipleSpecialEffect(string? name, GameObject? start, GameObject? end, int count) =>
        StartSequence(Burst(name, start, end, count));

    public void PlaySoundEffect(string? name)
    {
        var key = OrrinExtension.TrimStringCaseUPPER(name);
        if (key.Length == 0)
        {
            return;
        }

        GetSpecialEffect(key)?.PlaySoundEffect();
    }

    /// <summary>"effect" or "effect,target" (target "PLAYER", a navigation button or a spawn point); whether a copy was made.</summary>
    public bool _EnableSpecialEffect(string? command)
    {
        if (Managers.LifeManager is not { Initiated: true })
        {
            return false;
        }

        var pieces = OrrinExtension.SplitStringComma(command);
        if (pieces.Count == 0 || string.IsNullOrEmpty(command))
        {
            return false;
        }

        PlaySoundEffect(pieces[0]);
        if (pieces.Count == 1)
        {
            return EnableSpecialEffect(pieces[0], null) is not null;
        }

        var town = Managers.LocationManager;
        if (town is null)
        {
            return false;
        }

        var name = OrrinExtension.TrimStringCaseUPPER(pieces[0]);
        var targetId = OrrinExtension.TrimStringCaseUPPER(pieces[1]);
        if (targetId.Length == 0 || town is not IEffectTargetFinder finder)
        {
            return false;
        }

        var target = targetId == PlayerTarget
            ? finder.PlayerObject
            : finder.GetButtonObject(targetId) ?? finder.GetSpawnPointObject(targetId);
        if (target is null || !IsAlive(target))
        {
            return false;
        }

        return EnableSpecialEffect(name, target) is not null;
    }

    /// <summary>The command form for scene events; the answer is dropped.</summary>
    public void DirectEnableSpecialEffect(string? command) => _EnableSpecialEffect(command);

    protected override void Awake()
    {
        instance = this;
        Managers.SpecialEffectManager = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }

        Managers.Unregister<ISpecialEffectManager>(this);
    }

    private IEnumerator Burst(string? name, GameObject? start, GameObject? end, int count)
    {
        if (!IsAlive(instance))
        {
            yield break;
        }

        PlaySoundEffect(name);
        for (var i = 0; i < count; i++)
        {
            var copy = EnableSpecialEffect(name, start);
            if (copy is null)
            {
                continue;
            }

            if (end is not null && copy.GetComponent<SpecialEffectMoveToTarget>() is { } flight)
            {
                flight.SetTarget(end);
            }

            if (i < _SpawnIntervals.Count)
            {
                yield return new WaitForSeconds(_SpawnIntervals[i]);
            }
        }
    }
}
