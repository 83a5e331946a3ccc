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
}
