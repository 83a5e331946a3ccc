using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Tests.Ui;

/// <summary>
/// A headless engine with a screen canvas and, once <see cref="Start(UIConfig?)"/> ran, a screen manager
/// whose screen root is a stretched object on the canvas. The static state is reset before
/// and after.
/// </summary>
internal sealed class ScreenHost : IDisposable
{
    public ScreenHost()
    {
        StaticState.ResetAll();
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost();
        Canvas = UiFactory.CreateCanvas("Screens");
        Root = UiFactory.Create("ScreenRoot", Canvas.transform);
        Root.Stretch();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public RectTransform Root { get; }

    public UIManager Manager { get; private set; } = null!;

    public IEnumerable<string> Errors => Host.Errors.Select(e => e.Message);

    /// <summary>Creates the manager over the given templates (built while the engine runs).</summary>
    public UIManager Start(params ImpliedContextViewModel?[] templates) => Start(new UIConfig(templates));

    public UIManager Start(UIConfig? config)
    {
        Manager = UIManager.Create(config, Root);
        return Manager;
    }

    /// <summary>The live screens under the screen root, in child order.</summary>
    public List<ImpliedContextViewModel> OpenScreens()
    {
        var found = new List<ImpliedContextViewModel>();
        for (var i = 0; i < Root.childCount; i++)
        {
            var screen = Root.GetChild(i).GetComponent<ImpliedContextViewModel>();
            if (EngineObject.IsAlive(screen) && EngineObject.IsAlive(screen!.gameObject))
            {
                found.Add(screen);
            }
        }

        return found;
    }

    /// <summary>A template: a stretched UI root carrying a fresh <typeparamref name="T"/>, with an optional tree built under it.</summary>
    public static T Template<T>(Action<T, Transform>? build = null)
        where T : ImpliedContextViewModel, new()
    {
        var root = GameObject.CreateTemplate(typeof(T).Name);
        root.AddComponent<RectTransform>().Stretch();
        var viewModel = root.AddComponent<T>();
        build?.Invoke(viewModel, root.transform);
        return viewModel;
    }

    public void Dispose()
    {
        Host.Dispose();
        StaticState.ResetAll();
        Log.ConsoleEnabled = true;
    }
}
