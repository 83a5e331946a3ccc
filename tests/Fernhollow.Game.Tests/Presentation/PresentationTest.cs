using Fernhollow.Engine.Audio;
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Tests.Fakes;

namespace Fernhollow.Game.Tests.Presentation;

/// <summary>
/// A headless engine on a manual clock, a recording audio device, empty manager slots and a
/// started life controller stand-in (also the tag store's host, so change callbacks run).
/// </summary>
[Collection("Static")]
public abstract class PresentationTest : StaticStateTest, IDisposable
{
    protected PresentationTest()
    {
        Host = new HeadlessHost();
        Audio = new RecordingAudioDevice();
        AudioDevice.Current = Audio;
        Life = new FakeLife { Initiated = true };
        Managers.LifeManager = Life;
        TagDB.Hooks.LifeController = Life;
    }

    protected HeadlessHost Host { get; }

    protected RecordingAudioDevice Audio { get; }

    protected FakeLife Life { get; }

    protected IEnumerable<string> InfoLines => Logs.Where(l => l.Level == Engine.Diagnostics.LogLevel.Info).Select(l => l.Message);

    /// <summary>An object built inactive, so its components are configured before they first run.</summary>
    protected static GameObject Inactive(string name, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        go.SetActive(false);
        return go;
    }

    public new void Dispose()
    {
        Host.Dispose();
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
