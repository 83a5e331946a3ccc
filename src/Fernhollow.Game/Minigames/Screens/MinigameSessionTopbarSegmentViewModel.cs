/*
 * Holds the bindable state of one round's segment, which SetData sets in one go from a result that
 * is null while the round is unplayed.
 */
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Rendering;

namespace Fernhollow.Game.Minigames;

/// <summary>One round's segment of the top bar and of the results screen.</summary>
public sealed class MinigameSessionTopbarSegmentViewModel : BindableObject
{
    private Sprite? _minigameIcon;
    private bool _played;
    private bool _passed;
    private bool _perfect;
    private bool _lastMinigame;

    public Sprite? MinigameIcon { get => _minigameIcon; set => SetProperty(ref _minigameIcon, value); }

    public bool Played { get => _played; set => SetProperty(ref _played, value); }

    public bool Passed { get => _passed; set => SetProperty(ref _passed, value); }

    public bool Perfect { get => _perfect; set => SetProperty(ref _perfect, value); }

    public bool LastMinigame { get => _lastMinigame; set => SetProperty(ref _lastMinigame, value); }

    public void SetData(Sprite? minigameIcon, bool played, TaskResult? result, bool lastMinigame)
    {
        MinigameIcon = minigameIcon;
        Played = played;
        // The pattern is false for a null result, so an unplayed round is never marked as passed.
        Passed = result is { Passed: true };
        // Requiring Passed drops a perfect mark on a failed round and guarantees that result is
        // not null here.
        Perfect = Passed && result!.Perfect;
        LastMinigame = lastMinigame;
    }
}
