namespace Fernhollow.Engine.Native;

/// <summary>
/// A native runtime for tests that records every object creation and call. It either forwards to
/// an inner runtime (recording what passes) or answers calls itself through <see cref="Responder"/>
/// (no responder: every call returns null). Thread-safe.
/// </summary>
public sealed class RecordingNativeRuntime : INativeRuntime
{
    private readonly INativeRuntime? _inner;
    private readonly List<string> _created = [];
    private readonly List<NativeCall> _calls = [];
    private int _nextId;

    public RecordingNativeRuntime(INativeRuntime? inner = null)
    {
        _inner = inner;
    }

    /// <summary>Answers calls when there is no inner runtime; return <see cref="NewObject"/> for a module, throw for a native failure.</summary>
    public Func<NativeCall, object?>? Responder { get; set; }

    /// <summary>Class names that <see cref="CreateObject"/> refuses, as a runtime without them would.</summary>
    public HashSet<string> MissingClasses { get; } = new(StringComparer.Ordinal);

    public IReadOnlyList<string> CreatedClasses
    {
        get
        {
            lock (_calls)
            {
                return _created.ToArray();
            }
        }
    }

    public IReadOnlyList<NativeCall> Calls
    {
        get
        {
            lock (_calls)
            {
                return _calls.ToArray();
            }
        }
    }

    /// <summary>Binds a new recorder as <see cref="NativeBridge.Runtime"/>.</summary>
    public static RecordingNativeRuntime Install(INativeRuntime? inner = null)
    {
        var recorder = new RecordingNativeRuntime(inner);
        NativeBridge.Runtime = recorder;
        return recorder;
    }

    public INativeObject CreateObject(string className)
    {
        lock (_calls)
        {
            _created.Add(className);
        }

        if (MissingClasses.Contains(className))
        {
            throw new NativeException($"Class {className} not found");
        }

        return _inner is null ? NewObject(className) : Wrap(_inner.CreateObject(className));
    }

    /// <summary>A fresh recorded object of <paramref name="className"/> answered by <see cref="Responder"/>.</summary>
    public INativeObject NewObject(string className) => new Recorded(this, className, NextId(), null);

    public void Clear()
    {
        lock (_calls)
        {
            _calls.Clear();
            _created.Clear();
        }
    }

    private int NextId() => Interlocked.Increment(ref _nextId);

    private Recorded Wrap(INativeObject inner) => new Recorded(this, inner.ClassName, NextId(), inner);

    private object? Record(Recorded target, string methodName, object?[] arguments)
    {
        var call = new NativeCall(target.ClassName, target.Id, methodName, (object?[])arguments.Clone());
        lock (_calls)
        {
            _calls.Add(call);
        }

        if (target.Inner is not null)
        {
            var result = target.Inner.Call(methodName, arguments);
            return result is INativeObject o ? Wrap(o) : result;
        }

        return Responder?.Invoke(call);
    }

    private sealed class Recorded(RecordingNativeRuntime owner, string className, int id, INativeObject? inner) : INativeObject
    {
        public string ClassName { get; } = className;

        public int Id { get; } = id;

        public INativeObject? Inner { get; } = inner;

        public object? Call(string methodName, object?[] arguments) => owner.Record(this, methodName, arguments);

        public override string ToString() => $"{ClassName}#{Id}";
    }
}
