using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Animation;

/// <summary>
/// Advances every enabled animator and clip player after the updates and timed sequences (so a state played in an update
/// shows in the same frame), runs the state machines' transitions and poses the rigs before the late updates.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<RigAnimation> _players = new(64);
    private readonly Dictionary<Transform, RigPose> _rigs = new();
    private int _prepared;

    private AnimationLibrary? _library;

    /// <summary>
    /// Where clips and animator definitions come from; the content folder's by default, loaded on first use so that broken
    /// clip data surfaces as its own fault (file and field) where it is needed, not wrapped in the system's construction.
    /// </summary>
    public AnimationLibrary Library
    {
        get => _library ??= AnimationLibrary.Default;
        set => _library = value;
    }

    internal RigPose RigOf(Transform root)
    {
        if (!_rigs.TryGetValue(root, out RigPose? rig))
        {
            rig = new RigPose(root);
            _rigs[root] = rig;
        }

        return rig;
    }

    /// <summary>The rig of <paramref name="root"/> made ahead for a pooled copy, with room for its player to register.</summary>
    internal RigPose PrepareRig(Transform root)
    {
        _prepared++;
        _players.EnsureCapacity(_players.Count + _prepared);
        return RigOf(root);
    }

    internal void Register(RigAnimation player)
    {
        if (!_players.Contains(player))
        {
            _players.Add(player);
        }
    }

    internal void Unregister(RigAnimation player) => _players.Remove(player);

    /// <inheritdoc/>
    protected internal override void AfterSequences()
    {
        float dt = Engine.Time.DeltaTime;
        for (int i = 0; i < _players.Count; i++)
        {
            RigAnimation p = _players[i];
            try
            {
                p.Step(dt);
                p.AfterStep();
                p.Pose();
            }
            catch (Exception e)
            {
                Engine.ReportException(e, p, "animation");
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void SceneUnloading(Scene scene)
    {
        _players.Clear();
        _rigs.Clear();
        _prepared = 0;
    }
}
