namespace Fernhollow.NativeSandbox;

/// <summary>How one module of the stand-in misbehaves, for tests and for trying failure paths by hand.</summary>
public enum SandboxFault
{
    /// <summary>Answers as a healthy device would.</summary>
    None,

    /// <summary>The root's getter hands out no module, as an SDK build without it would.</summary>
    Absent,

    /// <summary>The module answers every request with its failure (no fill, store unavailable, consent error).</summary>
    Fail,

    /// <summary>Answers come late: after <see cref="SandboxOptions.LateAnswerDelay"/>, or, inline, only when released.</summary>
    Late,

    /// <summary>Every answer is sent twice.</summary>
    Twice,
}
