using Fernhollow.Engine.Native;
using Fernhollow.Engine.Testing;
using Fernhollow.Game.NativeServices;

namespace Fernhollow.Game.Tests.NativeServices;

/// <summary>Base of the bridge tests: every native static reset, an optional headless engine with the "Tessaro" receiver.</summary>
[Collection("Static")]
public abstract class NativeServicesTest : StaticStateTest, IDisposable
{
    protected HeadlessHost? Host { get; private set; }

    protected IEnumerable<string> InfoLines => Logs.Where(l => l.Level == Engine.Diagnostics.LogLevel.Info).Select(l => l.Message);

    protected IEnumerable<string> Warnings => Logs.Where(l => l.Level == Engine.Diagnostics.LogLevel.Warning).Select(l => l.Message);

    public new void Dispose()
    {
        Host?.Dispose();
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A headless engine with the persistent receiver created as at start-up.</summary>
    protected HeadlessHost StartHost()
    {
        Host = new HeadlessHost();
        TessaroMono.OnRuntimeInitialize();
        return Host;
    }

    /// <summary>A recorder as the native side: the analytics and remote-config getters hand out modules.</summary>
    protected static RecordingNativeRuntime InstallRecorder(Func<NativeCall, object?>? moduleAnswers = null)
    {
        var recorder = RecordingNativeRuntime.Install();
        recorder.Responder = call => call.Method switch
        {
            "getAnalytics" => recorder.NewObject("analytics"),
            "getRemoteConfig" => recorder.NewObject("remoteConfig"),
            _ => moduleAnswers?.Invoke(call),
        };
        return recorder;
    }

    /// <summary>Sends one native answer to "Tessaro" from a worker thread and waits for that thread.</summary>
    protected static void SendFromAnotherThread(string method, string? payload)
    {
        var worker = new Thread(() => NativeMessages.Send(Tessaro.CallbackObjectName, method, payload));
        worker.Start();
        worker.Join();
    }

    /// <summary>Delivers one native answer to "Tessaro" as the SDK would (handled at the next drain).</summary>
    protected static void Answer(string method, string? payload = null) =>
        NativeMessages.Send(Tessaro.CallbackObjectName, method, payload);
}
