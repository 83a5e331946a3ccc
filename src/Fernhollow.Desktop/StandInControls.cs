/*
 * Adds a module with two buttons to the SampleTest screen through its static additionals hook.
 * Install sets the hook to Draw, whose button opens Module, and Module passes presses on to the
 * SandboxRuntime. Dispose clears the hook.
 */
using Fernhollow.DevScenes;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Desktop;

/// <summary>The stand-in's own controls on the services test screen: messages a device would receive.</summary>
public sealed class StandInControls : IDisposable
{
    public const string ModuleLabel = "Desktop Stand-in";
    public const string InjectPushLabel = "Inject Push\nMessage";
    public const string SettleLabel = "Settle Pending\nPurchases";
    public const string PushTitle = "Fernhollow";
    public const string PushBody = "Your neighbours miss you!";

    private readonly SandboxRuntime _sandbox;

    private StandInControls(SandboxRuntime sandbox)
    {
        _sandbox = sandbox;
    }

    public static StandInControls Install(SandboxRuntime sandbox)
    {
        var controls = new StandInControls(sandbox);
        // There is one hook, so installing again replaces the earlier controls.
        SampleTest.additionals = controls.Draw;
        return controls;
    }

    public void Dispose()
    {
        SampleTest.additionals = null;
    }

    /// <summary>
    /// Returns Module as the action to run when the button is pressed, otherwise null.
    /// </summary>
    private Action? Draw() => SampleTest.Button(ModuleLabel) ? Module : null;

    private void Module()
    {
        if (SampleTest.Button(InjectPushLabel))
        {
            // Push is read at each press, so a module fetched after Install is still found.
            if (_sandbox.Push is { } push)
            {
                push.Inject(PushTitle, PushBody);
            }
            else
            {
                Log.Warning("[Sandbox] The push module has not been fetched yet");
            }
        }

        if (SampleTest.Button(SettleLabel))
        {
            // A pending payment that cleared: the next purchase list reports it bought.
            _sandbox.Billing?.SettlePending();
            Log.Info("[Sandbox] [Billing] Pending purchases settled");
        }
    }
}
