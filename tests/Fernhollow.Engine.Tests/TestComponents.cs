using System.Collections;
using Fernhollow.Engine.Rendering;

namespace Fernhollow.Engine.Tests;

/// <summary>The lifecycle calls of the test components, as "label.Hook".</summary>
internal static class Journal
{
    public static readonly List<string> Entries = new();

    public static void Clear() => Entries.Clear();

    public static void Add(string entry) => Entries.Add(entry);
}

/// <summary>Writes every lifecycle call to the journal; the label defaults to the object's name.</summary>
internal class Recorder : Component
{
    public string? Label;

    protected string Id => Label ?? gameObject.name;

    protected internal override void Awake() => Journal.Add($"{Id}.Awake");

    protected internal override void OnEnable() => Journal.Add($"{Id}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Id}.Start");

    protected internal override void FixedUpdate() => Journal.Add($"{Id}.FixedUpdate");

    protected internal override void Update() => Journal.Add($"{Id}.Update");

    protected internal override void LateUpdate() => Journal.Add($"{Id}.LateUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Id}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Id}.OnDestroy");
}

/// <summary>Adds a second component to its object during its own Awake.</summary>
internal sealed class SpawnsInAwake : Recorder
{
    protected internal override void Awake()
    {
        base.Awake();
        gameObject.AddComponent<Spawned>();
    }
}

internal sealed class Spawned : Recorder
{
    public Spawned() => Label = "spawned";
}

internal sealed class Late : Recorder
{
    public Late() => Label = "late";
}

/// <summary>Throws from the hook named in <see cref="ThrowIn"/> (set before it is added).</summary>
internal sealed class Thrower : Recorder
{
    public static string ThrowIn = "";

    protected internal override void Awake() => Fail(nameof(Awake), base.Awake);

    protected internal override void Start() => Fail(nameof(Start), base.Start);

    protected internal override void FixedUpdate() => Fail(nameof(FixedUpdate), base.FixedUpdate);

    protected internal override void Update() => Fail(nameof(Update), base.Update);

    protected internal override void LateUpdate() => Fail(nameof(LateUpdate), base.LateUpdate);

    private static void Fail(string hook, Action record)
    {
        if (ThrowIn == hook)
        {
            throw new InvalidOperationException($"boom in {hook}");
        }

        record();
    }
}

/// <summary>Counts frames in a sequence started by the test.</summary>
internal sealed class Counter : Component
{
    public int Count;

    public IEnumerator CountFrames()
    {
        while (true)
        {
            Count++;
            yield return null;
        }
    }
}

/// <summary>Draws nothing but journals that it was asked to.</summary>
internal sealed class JournalDrawable : Component, IDrawable
{
    public int drawOrder { get; set; }

    public void Draw(DrawList list) => Journal.Add($"{gameObject.name}.Draw");
}
