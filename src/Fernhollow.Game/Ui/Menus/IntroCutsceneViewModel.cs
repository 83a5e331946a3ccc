using Fernhollow.Engine;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Ui.Menus;

/// <summary>
/// The new-game cutscene: shows its panels one after another (each for a few seconds, or until
/// tapped); Skip or the end of the last panel starts a new game in life mode, once.
/// </summary>
public sealed class IntroCutsceneViewModel : Component
{
    /// <summary>How long a panel stays before the next one, in scaled seconds.</summary>
    public const float PanelSeconds = 3.5f;

    private float _shownFor;
    private bool _ended;

    /// <summary>The panels in order; the first is shown at start.</summary>
    public List<GameObject> Panels { get; } = [];

    public int CurrentPanel { get; private set; }

    public bool Ended => _ended;

    /// <summary>The next panel, or the end after the last one.</summary>
    public void Next()
    {
        if (_ended)
        {
            return;
        }

        if (CurrentPanel + 1 >= Panels.Count)
        {
            NewGame();
            return;
        }

        Show(CurrentPanel + 1);
    }

    public void Skip() => NewGame();

    /// <summary>The end of the cutscene: life mode with a new game.</summary>
    public void NewGame()
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        Managers.GameStateMachine?.ChangeState(StateType.Life, new LifeState.Data { NewGame = true });
    }

    protected override void Start() => Show(0);

    protected override void Update()
    {
        if (_ended || Panels.Count == 0)
        {
            return;
        }

        _shownFor += Time.deltaTime;
        if (_shownFor >= PanelSeconds)
        {
            Next();
        }
    }

    private void Show(int index)
    {
        CurrentPanel = index;
        _shownFor = 0;
        for (var i = 0; i < Panels.Count; i++)
        {
            Panels[i].SetActive(i == index);
        }

        if (index < Panels.Count && Panels[index].GetComponent<Engine.Ui.Animation.UiAnimationPlayer>() is { } fade)
        {
            fade.Restart();
        }
    }
}
