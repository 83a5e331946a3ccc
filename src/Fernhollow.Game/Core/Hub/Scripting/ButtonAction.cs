namespace Fernhollow.Game.Core.Hub.Scripting;

/// <summary>What a script step does to one navigation button.</summary>
public enum ButtonAction
{
    Enable,
    Disable,

    /// <summary>The priority disable: disables the button and forgets its priority spawn point.</summary>
    Withdraw,
    Highlight,
    Unhighlight,
}
