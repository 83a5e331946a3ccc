using System.Numerics;
using Fernhollow.Engine.Timing;
using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Town;

/// <summary>The walker on the player marker: follows a waypoint path in the physics step and reports the arrival.</summary>
public sealed class LifePlayerNav : Component
{
    private const float ArrivalDistanceSquared = 0.01f;

    public List<WayPointContainer> _patrolPoints { get; private set; } = [];

    public int _currentWaypointIndex { get; private set; } = -1;

    /// <summary>The waypoint being approached; null means no walk.</summary>
    public WayPointContainer? NextWayPoint { get; set; }

    /// <summary>World units per second.</summary>
    public float _moveSpeed { get; set; } = 1000f;

    /// <summary>The view the marker is in, home-converted.</summary>
    public string CurrentLocation { get; set; } = string.Empty;

    /// <summary>The spawn point the marker was last sent to.</summary>
    public string CurrentSpawnPoint { get; set; } = string.Empty;

    public Vector3? _destination { get; private set; }

    public bool _shouldMove { get; private set; }

    /// <summary>Put on the current target at every step (authoring).</summary>
    public Transform? CurrentMoveTarget { get; set; }

    /// <summary>The map to tell on arrival; the single map when not set.</summary>
    public LocationManager? Manager { get; set; }

    /// <summary>Whether a walk is running and has somewhere to go.</summary>
    public bool IsWalking => _shouldMove && NextWayPoint is not null;

    public void StartMove(IReadOnlyList<WayPointContainer>? path)
    {
        if (path is null || path.Count == 0)
        {
            return;
        }

        _patrolPoints = [.. path];
        _currentWaypointIndex = 0;
        NextWayPoint = _patrolPoints[0];
        TransformFollow.SetFollowFlag(true);
        _destination = NextWayPoint.ThisWayPoint?.position;
        _shouldMove = true;
    }

    public void EndMove()
    {
        PlayerAvatarLink.Tell(false, null);
        _shouldMove = false;
        TransformFollow.SetFollowFlag(false);
        (Manager ?? Managers.LocationManager as LocationManager)?.DestinationReached();
    }

    /// <summary>One walking step of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        if (!_shouldMove || _patrolPoints.Count == 0 || NextWayPoint?.ThisWayPoint is null)
        {
            return;
        }

        if (CheckReachedDestination() && NextWayPoint?.ThisWayPoint is { } next)
        {
            var target = next.position;
            _destination = target;
            var here = transform.position;
            PlayerAvatarLink.Tell(_patrolPoints.Count > 1, new Vector2(here.X - target.X, here.Y - target.Y));
        }

        // Also in the step that ended the walk, so the marker lands exactly on the last waypoint.
        if (_destination is not null && NextWayPoint?.ThisWayPoint is { } node)
        {
            var target = node.position;
            _destination = target;
            if (CurrentMoveTarget is not null)
            {
                CurrentMoveTarget.position = target;
            }

            transform.position = MoveTowards(transform.position, target, _moveSpeed * deltaTime);
        }
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxStep || distance == 0f ? target : current + (delta / distance * maxStep);
    }

    protected override void FixedUpdate() => Step(Time.fixedDeltaTime);

    private bool CheckReachedDestination()
    {
        var node = NextWayPoint!.ThisWayPoint!;
        _destination = node.position;
        if (Vector3.DistanceSquared(transform.position, node.position) >= ArrivalDistanceSquared)
        {
            return false;
        }

        _currentWaypointIndex++;
        if (_currentWaypointIndex < _patrolPoints.Count)
        {
            NextWayPoint = _patrolPoints[_currentWaypointIndex];
            return true;
        }

        EndMove();
        return false;
    }
}
