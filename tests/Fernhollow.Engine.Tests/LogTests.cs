/*
 * Checks which lines Log passes to its listeners and what stack text comes with them. Log's
 * listeners and minimum level are static, so each test detaches its handler in a finally block,
 * and the first one also restores the level it changed.
 */
namespace Fernhollow.Engine.Tests;

[Collection("Static")]
public class LogTests
{
    [Fact]
    public void Listeners_receive_lines_at_or_above_the_minimum_level()
    {
        var seen = new List<LogEntry>();
        void OnLine(LogEntry e) => seen.Add(e);
        Log.MessageLogged += OnLine;
        var old = Log.MinimumLevel;
        try
        {
            Log.MinimumLevel = LogLevel.Warning;
            Log.Info("dropped");
            Log.Warning("kept");
            // Passes the Warning threshold too, with the exception's message in Message and its
            // type name in StackTrace.
            Log.Exception(new InvalidOperationException("boom"), "ctx");
        }
        finally
        {
            Log.MinimumLevel = old;
            Log.MessageLogged -= OnLine;
        }

        Assert.DoesNotContain(seen, e => e.Message == "dropped");
        Assert.Contains(seen, e => e.Message == "kept" && e.Level == LogLevel.Warning);
        Assert.Contains(seen, e => e.Message.Contains("boom") && e.StackTrace!.Contains("InvalidOperationException"));
    }

    [Fact]
    public void Warnings_and_errors_name_their_callers_without_reading_symbols()
    {
        var seen = new List<LogEntry>();
        void OnLine(LogEntry e) => seen.Add(e);
        Log.MessageLogged += OnLine;
        try
        {
            Log.Warning("careful");
            Log.Error("broken");
        }
        finally
        {
            Log.MessageLogged -= OnLine;
        }

        Assert.Equal(2, seen.Count);
        Assert.All(seen, e =>
        {
            Assert.Contains(nameof(Warnings_and_errors_name_their_callers_without_reading_symbols), e.StackTrace, StringComparison.Ordinal);
            // .NET writes ":line " into a stack trace only when it has source positions from debug
            // symbols, so its absence shows that none were used.
            Assert.DoesNotContain(":line ", e.StackTrace, StringComparison.Ordinal);
        });
    }
}
