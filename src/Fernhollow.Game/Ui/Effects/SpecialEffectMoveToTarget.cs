using System.Collections;
using System.Numerics;
using Fernhollow.Engine.Sequences;
using Fernhollow.Engine.Timing;
using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Ui.Effects;

/// <summary>
/// Flies a copy from where it is to a target object (both ends shifted by <see cref="offset"/>),
/// following the target as it moves; on arrival, or when the target is gone, it reports
/// <see cref="id"/> to the effect manager and destroys the copy.
/// </summary>
public sealed class SpecialEffectMoveToTarget : Component
{
    private Sequence? _flight;

    /// <summary>The name reported on arrival.</summary>
    public string? id { get; set; }

    public GameObject? target { get; set; }

    /// <summary>Flight time in seconds.</summary>
    public float duration { get; set; } = 1f;

    public Vector3 startPoint { get; set; }

    public Vector3 offset { get; set; } = new(50, 0, 0);

    public void SetTarget(GameObject? end)
    {
        target = end;
        StartFlight();
    }

    protected override void OnCloned(CloneContext context) => _flight = null;

    protected override void OnEnable()
    {
        if (target is not null)
        {
            StartFlight();
        }
    }

    private void StartFlight()
    {
        StopSequence(_flight);
        startPoint = transform.position + offset;
        _flight = StartSequence(Fly(duration));
    }

    private IEnumerator Fly(float time)
    {
        var elapsed = 0f;
        while (elapsed < time)
        {
            if (!IsAlive(target))
            {
                break;
            }

            var t = Math.Clamp(time > 0 ? elapsed / time : 1f, 0f, 1f);
            transform.position = Vector3.Lerp(startPoint, target!.transform.position + offset, t);
            yield return null;
            elapsed += Time.deltaTime;
        }

        if (IsAlive(target))
        {
            transform.position = target!.transform.position + offset;
        }

        (Managers.SpecialEffectManager as SpecialEffectManager)?.SpecialEffectComplete.Invoke(id ?? string.Empty);
        Destroy(gameObject);
    }
}
