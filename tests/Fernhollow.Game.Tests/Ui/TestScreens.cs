using System.Windows.Input;
using Fernhollow.Engine;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Rendering;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Tests.Ui;

/// <summary>Marks some test screens, to close and list screens by interface.</summary>
public interface IMarkedScreen
{
}

/// <summary>A screen with one text property and its own request record; it records what SetData got.</summary>
public class BaseScreen : ImpliedContextViewModel, IMarkedScreen
{
    private string? _label;

    public string? Label
    {
        get => _label;
        set => SetProperty(ref _label, value);
    }

    public List<object?> Received { get; private set; } = [];

    public override void SetData(object? data)
    {
        Received.Add(data);
        if (data is Data record)
        {
            Label = record.Label;
        }
    }

    /// <summary>The screen closing itself, without telling the manager.</summary>
    public void CloseItself() => Destroy(gameObject);

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Received = [];
    }

    public sealed record Data(string Label);
}

public sealed class SubScreen : BaseScreen
{
}

public sealed class OtherScreen : ImpliedContextViewModel
{
}

/// <summary>A screen with a command whose can-execute answer the test switches.</summary>
public sealed class CommandScreen : ImpliedContextViewModel
{
    private Sprite? _picture;
    private float _size = 1f;

    public CommandScreen()
    {
        Run = new DelegateCommand(() => Runs++, () => CanRun);
    }

    public bool CanRun { get; set; } = true;

    public int Runs { get; private set; }

    public ICommand Run { get; private set; }

    public Sprite? Picture
    {
        get => _picture;
        set => SetProperty(ref _picture, value);
    }

    public float Size
    {
        get => _size;
        set => SetProperty(ref _size, value);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Runs = 0;
        Run = new DelegateCommand(() => Runs++, () => CanRun);
    }
}

/// <summary>Dialogue layouts, each its own class as the screen manager requires.</summary>
public class DialogueScreen : ImpliedContextViewModel, IDialogueScreen
{
    public string UIID { get; set; } = string.Empty;
}

public sealed class OneNpcDialogue : DialogueScreen
{
}

public sealed class TwoNpcDialogue : DialogueScreen
{
}
