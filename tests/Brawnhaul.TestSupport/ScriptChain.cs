using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Hosting;
using Brawnhaul.Platform.Input;

namespace Brawnhaul.TestSupport;

/// <summary>
/// An input source that plays one input script after another in a running session, over the player's devices: a long
/// run (the campaign) hands each level the script that wins it once the level is there. A script's frames count as in
/// a script given at the start, so one that opens with an <c>until</c> line waits for its level's state.
/// </summary>
public sealed class ScriptChain : IInputSource
{
    private IInputSource? _devices;
    private ScriptedInputSource? _current;

    public ScriptChain(IInputSource? devices) => _devices = devices;

    /// <summary>The script playing now, or null before the first.</summary>
    public ScriptedInputSource? Current => _current;

    /// <summary>Plays <paramref name="script"/> from the next frame of <paramref name="engine"/> on, in place of the one before.</summary>
    public void Play(string script, Engine engine) =>
        _current = new ScriptedInputSource(InputScript.Parse(script), _devices, engine.Registry, engine.Time.FrameCount + 1);

    /// <summary>Plays <paramref name="script"/> as <see cref="Play(string, Engine)"/> does, over other devices from now on.</summary>
    public void Play(string script, Engine engine, IInputSource? devices)
    {
        _devices = devices;
        Play(script, engine);
    }

    /// <inheritdoc/>
    public void Sample(Engine engine, RawInput raw)
    {
        if (_current is not null)
        {
            _current.Sample(engine, raw);
        }
        else
        {
            _devices?.Sample(engine, raw);
        }
    }
}
