using System.Reflection;
using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Tests.Fakes;

/// <summary>
/// A recording fake in every manager slot, all writing to one call log. Configure answers by member
/// name; <see cref="Remove{T}"/> empties a slot to test an absent owner.
/// </summary>
public sealed class FakeManagers
{
    private readonly Dictionary<Type, RecordingProxy> _fakes = [];

    private FakeManagers()
    {
    }

    public CallLog Calls { get; } = new();

    /// <summary>Empties every slot, then fills each with a fresh fake.</summary>
    public static FakeManagers InstallAll()
    {
        Managers.Reset();
        var set = new FakeManagers();
        foreach (var contract in Managers.Contracts)
        {
            var fake = DispatchProxy.Create(contract, typeof(RecordingProxy));
            var proxy = (RecordingProxy)fake;
            proxy.Owner = contract.Name[1..];
            proxy.Calls = set.Calls;
            set._fakes[contract] = proxy;
            Managers.Register(contract, fake);
        }

        return set;
    }

    /// <summary>Puts these same fakes back in every slot (after a reset of the static state).</summary>
    public void Reinstall()
    {
        foreach (var (contract, fake) in _fakes)
        {
            Managers.Register(contract, fake);
        }
    }

    public T Get<T>()
        where T : class => (T)(object)_fakes[typeof(T)];

    /// <summary>The member (method or property) answers this value.</summary>
    public FakeManagers Answer<T>(string member, object? value)
        where T : class => Answer<T>(member, _ => value);

    public FakeManagers Answer<T>(string member, Func<object?[], object?> answer)
        where T : class
    {
        _fakes[typeof(T)].Answers[member] = answer;
        return this;
    }

    /// <summary>The member throws when called (after the call is logged).</summary>
    public FakeManagers Throw<T>(string member)
        where T : class => Answer<T>(member, _ => throw new InvalidOperationException(typeof(T).Name[1..] + "." + member + " failed"));

    /// <summary>Empties the slot: the owner is absent.</summary>
    public void Remove<T>()
        where T : class => Managers.Register(typeof(T), null);
}
