using System.Collections;
using System.Collections.ObjectModel;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Sequences;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Minigames.Seams;
using Fernhollow.Game.Minigames.Session;
using Fernhollow.Game.Ui.Effects;

namespace Fernhollow.Game.Minigames.Screens;

/// <summary>
/// The top bar of a multi-round shift: one segment per round that fills in as rounds end, the
/// money earned so far (a display only), and a burst of coin and acorn effects after each passed round.
/// </summary>
public sealed class MinigameSessionTopbarViewModel : ShiftScreenViewModel
{
    protected override bool HidesHud => true;

    public const string CoinEffect = "CoinGainEffect";
    public const string AcornEffect = "AcornGainEffect";
    public const int BurstSize = 5;

    private readonly List<float> _coinSpawnIntervals = [0.06f, 0.09f, 0.15f, 0.21f];
    private int _moneyEarned;
    private TopbarLayout? _layout;

    private ObservableCollection<MinigameSessionTopbarSegmentViewModel> _segments = [];

    public ObservableCollection<MinigameSessionTopbarSegmentViewModel> TopbarSegments => _segments;

    public int MoneyEarned { get => _moneyEarned; set => SetProperty(ref _moneyEarned, value); }

    public override void SetData(object? data)
    {
        if (data is not Data request)
        {
            return;
        }

        var results = request.CompletedTaskResults ?? [];
        var sum = 0;
        for (var i = 0; i < request.Rounds; i++)
        {
            var last = i == request.Rounds - 1;
            if (i < TopbarSegments.Count && i < results.Count)
            {
                var result = results[i];
                TopbarSegments[i].SetData(request.TaskIcon, true, result, last);
                if (result.Passed)
                {
                    sum += result.Perfect ? MinigameSessionManager.kPassMoney + MinigameSessionManager.kBonusMoney : MinigameSessionManager.kPassMoney;
                }
            }
            else if (i < TopbarSegments.Count)
            {
                TopbarSegments[i].SetData(request.TaskIcon, false, null, last);
            }
            else
            {
                var segment = new MinigameSessionTopbarSegmentViewModel();
                segment.SetData(request.TaskIcon, false, null, last);
                TopbarSegments.Add(segment);
            }
        }

        if (results.Count > 0 && results[^1].Passed)
        {
            StartSequence(MultiCoin(BurstSize));
        }

        MoneyEarned = sum;
        _layout?.Refresh(this);
    }

    /// <summary>Spawns coin and acorn effects flying to the money display, with the spawn intervals between bursts.</summary>
    public IEnumerator MultiCoin(int numberOfCoins)
    {
        var effects = Managers.SpecialEffectManager;
        if (effects is null || _layout is null)
        {
            yield break;
        }

        for (var i = 0; i < numberOfCoins; i++)
        {
            Spawn(effects, CoinEffect, _layout.CoinStart);
            Spawn(effects, AcornEffect, _layout.AcornStart);
            if (i < _coinSpawnIntervals.Count)
            {
                yield return new WaitForSeconds(_coinSpawnIntervals[i]);
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _layout = TopbarLayout.Build((RectTransform)transform);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _segments = [];
    }

    private void Spawn(ISpecialEffectManager effects, string name, GameObject start)
    {
        // An effect that cannot be spawned is skipped; the burst goes on.
        var effect = effects.EnableSpecialEffect(name, start);
        if (effect is not null && _layout is not null)
        {
            effect.GetComponent<SpecialEffectMoveToTarget>()?.SetTarget(_layout.EffectTarget);
        }
    }

    /// <summary>The top bar's request.</summary>
    public sealed class Data
    {
        public int Rounds { get; init; }

        public Sprite? TaskIcon { get; init; }

        /// <summary>The shift's result list (read, never written).</summary>
        public IReadOnlyList<TaskResult>? CompletedTaskResults { get; init; }
    }
}
