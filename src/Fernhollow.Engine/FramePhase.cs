namespace Fernhollow.Engine;

/// <summary>Points of the frame where later subsystems plug in pumps (see <see cref="EngineRuntime.RegisterFramePump"/>).</summary>
public enum FramePhase
{
    /// <summary>After the host fed the input, before the fixed steps (the UI event system).</summary>
    Input,

    /// <summary>After LateUpdate (the native answer queue).</summary>
    NativeQueue,

    /// <summary>In the draw phase, after every drawable component (immediate-mode overlays).</summary>
    Draw,
}
