using Fernhollow.Game.Core;
using Fernhollow.Game.Monetisation;
using Fernhollow.Game.Tests.Fakes;

namespace Fernhollow.Game.Tests.Hub;

/// <summary>
/// Fresh tag store and manager slots, a recording fake in every slot, analytics and the urgent check
/// written into the same call log, and a started life controller for the tag store.
/// </summary>
[Collection("Static")]
public abstract class HubTest : StaticStateTest, IDisposable
{
    protected HubTest()
    {
        Fakes = FakeManagers.InstallAll();
        ConnectFakes();
    }

    protected FakeManagers Fakes { get; }

    protected CallLog Calls => Fakes.Calls;

    protected IEnumerable<string> Warnings => Logs.Where(l => l.Level == Engine.Diagnostics.LogLevel.Warning).Select(l => l.Message);

    protected override void ReconnectRecorders()
    {
        base.ReconnectRecorders();
        Fakes.Reinstall();
        ConnectFakes();
    }

    private void ConnectFakes()
    {
        FirebaseBridge.Sink = new JournalAnalyticsSink(Fakes.Calls);
        TagDB.Hooks.LifeController = new FakeTagStoreHost { Initiated = true };
        TagDB.Hooks.CheckUrgentQuest = () => Calls.Add("UrgentCheck()");
        TagDB.SetCheckTagBlocked(false);
    }

    public new void Dispose()
    {
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
