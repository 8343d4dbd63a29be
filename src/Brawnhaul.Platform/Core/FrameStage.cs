namespace Brawnhaul.Platform.Core;

/// <summary>The parts of a frame that <see cref="FrameProfiler"/> times, in the order the frame runs them.</summary>
public enum FrameStage
{
    /// <summary>Sampling the devices or the script, and the systems that read input.</summary>
    Input,

    /// <summary>The fixed updates of the components, once per fixed step.</summary>
    FixedSteps,

    /// <summary>The physics step: bodies following transforms, the solver, the write-back, the contact bookkeeping.</summary>
    Physics,

    /// <summary>The collision and trigger callbacks the physics step dispatches.</summary>
    Callbacks,

    /// <summary>Start of the components enabled since the last frame, then every update.</summary>
    Update,

    /// <summary>Resuming the timed sequences.</summary>
    Sequences,

    /// <summary>The engine systems that run after the sequences: navigation agents, animation, audio.</summary>
    Systems,

    /// <summary>The late updates and the systems after them (cameras, particles).</summary>
    LateUpdate,

    /// <summary>The immediate-mode GUI pass.</summary>
    Gui,

    /// <summary>Collecting the frame's draw list and drawing it.</summary>
    Draw,

    /// <summary>Waiting for the graphics driver to take the frame (the buffer swap), and for the frame-rate cap when one is set.</summary>
    GlWait,

    /// <summary>Everything else: destruction at the end of the frame, scene loads, the log, the host's own work.</summary>
    Other,
}
