namespace Fernhollow.Game.Core.States;

/// <summary>Marks its object to survive every scene load, from the moment it is created.</summary>
public sealed class KeepAlive : Component
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
