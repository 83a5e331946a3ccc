namespace Fernhollow.Game.Tests.Fakes;

/// <summary>The calls the fakes received, in order, as "Owner.Method(args)" or "Owner.Property=value".</summary>
public sealed class CallLog
{
    private readonly List<string> _entries = [];

    public IReadOnlyList<string> Entries => _entries;

    /// <summary>All entries joined with "; ".</summary>
    public string Text => string.Join("; ", _entries);

    public void Add(string entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();

    /// <summary>The entries joined with "; ", without those that contain any of the given texts (queries, usually).</summary>
    public string Without(params string[] texts) => string.Join("; ", _entries.Where(e => !texts.Any(t => e.Contains(t, StringComparison.Ordinal))));

    public override string ToString() => Text;
}
