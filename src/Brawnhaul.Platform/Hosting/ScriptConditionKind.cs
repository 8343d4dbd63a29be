namespace Brawnhaul.Platform.Hosting;

/// <summary>What an input script's <c>until</c> line waits for.</summary>
public enum ScriptConditionKind
{
    /// <summary><c>active PATH</c>: the object at PATH exists and is active in the hierarchy.</summary>
    Active,

    /// <summary><c>inactive PATH</c>: there is no active object at PATH (missing or inactive).</summary>
    Inactive,

    /// <summary><c>scene N</c> or <c>scene NAME</c>: that scene is the current one.</summary>
    Scene,

    /// <summary><c>timeScale OP VALUE</c>: the game clock scale compared with a number.</summary>
    TimeScale,

    /// <summary><c>Class.field OP VALUE</c>: a shared static field of the game compared with a number, flag or word.</summary>
    StaticField,
}
