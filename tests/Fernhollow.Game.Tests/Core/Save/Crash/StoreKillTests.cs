/*
 * Plays one purchase across three child processes that share a folder, so what survives between
 * them is only what the store and the game wrote to disk. The first run buys and is cut off, the
 * second must deliver the pouch, and the third must change nothing more. Each run reports its gem
 * and delivery counts on protocol lines, which Value parses, while StoredPurchases looks at the
 * sandbox store's own file.
 */
using System.Text.Json;

namespace Fernhollow.Game.Tests.Core.Save.Crash;

/// <summary>
/// The game in a child process buys the gem pouch in the sandbox store and is killed right after
/// the store answered, before the game delivered it; the next start delivers it exactly once.
/// </summary>
public sealed class StoreKillTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "fernhollow-storekill-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_purchase_cut_off_before_delivery_is_delivered_once_at_the_next_start()
    {
        Directory.CreateDirectory(_folder);
        string[] before;
        using (var killed = ChildRun.Start(new Dictionary<string, string>(), "store", _folder, "buy"))
        {
            before = [.. killed.Rest()];
        }

        // Exactly two lines and no "end" show that the child stopped after the store's answer and
        // did not finish normally.
        Assert.True(before.Length == 2 && before[0].StartsWith("start ", StringComparison.Ordinal) && before[1].StartsWith("bought ", StringComparison.Ordinal), string.Join(" | ", before));
        // The starting balance is read rather than assumed, so later checks compare against it:
        // gems, then gems + 100.
        var gems = Value(before[0], "gems");
        Assert.Equal(0, Value(before[0], "delivered"));
        Assert.Equal((gems, 0), (Value(before[1], "gems"), Value(before[1], "delivered")));
        Assert.Equal(["gems_small purchased"], StoredPurchases());

        var next = Play();
        Assert.Equal((gems + 100, 1), (Value(next, "gems"), Value(next, "delivered")));
        // Delivery must also clear the purchase from the store's file, otherwise a later start
        // could deliver it again.
        Assert.Empty(StoredPurchases());

        var after = Play();
        Assert.Equal((gems + 100, 1), (Value(after, "gems"), Value(after, "delivered")));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Runs the child without "buy" to a clean end and returns its first line, the state at
    /// start-up.
    /// </summary>
    private string Play()
    {
        using var child = ChildRun.Start(new Dictionary<string, string>(), "store", _folder);
        var lines = child.Rest();
        Assert.True(child.ExitCode == 0 && lines.Count == 2 && lines[1] == "end", $"exit {child.ExitCode}: {string.Join(" | ", lines)} {child.Errors}");
        return lines[0];
    }

    private List<string> StoredPurchases()
    {
        var path = Path.Combine(_folder, "sandbox", "purchases.json");
        if (!File.Exists(path))
        {
            return [];
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return [.. doc.RootElement.EnumerateArray().Select(e => e.GetProperty("sku").GetString() + " " + e.GetProperty("status").GetString())];
    }

    private static int Value(string line, string name)
    {
        // For a line holding "gems=100" and the name "gems", skips five characters and parses 100.
        // Single throws when the field is missing or appears twice.
        var part = line.Split(' ').Single(p => p.StartsWith(name + "=", StringComparison.Ordinal));
        return int.Parse(part[(name.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture);
    }
}
