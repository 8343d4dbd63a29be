using Brawnhaul.Game.State;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Hosting;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Level;

/// <summary>
/// Plays the score the level data asks for (content/music.json): each scene's theme, the changes of theme where the
/// level changes mode (a drive that ends on foot), written as conditions of the input scripts (<c>active PATH</c>,
/// <c>inactive PATH</c>, <c>Class.field OP VALUE</c>; the last change that holds wins, none the scene's own theme),
/// the duck under the mission dialog and the pause panel, and the result stingers, under which the theme stays stopped
/// until the next scene. Runs after the late updates, before the audio system.
/// </summary>
public sealed class LevelMusic : EngineSystem
{
    /// <summary>The music data's file name in the content folder.</summary>
    public const string FileName = "music.json";

    private readonly List<(ScriptCondition When, string Theme, SceneObject? Subject)> _changes = new();
    private readonly List<SceneObject> _duckUnder = new();
    private MusicPlan? _plan;
    private MusicPlan.SceneMusic? _scene;
    private GameDialogs? _dialogs;
    private AudioSystem? _audio;
    private bool _stung;

    /// <summary>Just before the audio system, so a change asked for in a frame is heard from that frame.</summary>
    public override int Order => 490;

    /// <summary>The theme the level data asks for now, or null (no data, or a stinger ended the theme).</summary>
    public string? Wanted { get; private set; }

    /// <summary>True while the music is ducked under a dialog or the pause panel.</summary>
    public bool Ducked { get; private set; }

    /// <summary>Reads and checks the music data of <paramref name="session"/>'s content and plays by it from the next scene.</summary>
    public static void Load(GameSession session)
    {
        string path = Path.Combine(session.Content.ContentDirectory, FileName);
        MusicPlan plan = MusicPlan.Read(path, session.Engine.GetSystem<AudioSystem>(), session.Content.Registry);
        session.Engine.GetSystem<LevelMusic>()._plan = plan;
    }

    /// <summary>Stops the theme and plays a result stinger (<c>success</c>, <c>failure</c>, <c>timeup</c>) when the score has it.</summary>
    public void PlayStinger(string name)
    {
        AudioSystem audio = Audio;
        if (audio.FindTheme(name) is null)
        {
            return;
        }

        _stung = true;
        Wanted = null;
        audio.PlayStinger(name);
    }

    /// <inheritdoc/>
    protected override void SceneStarted(Scene scene)
    {
        _stung = false;
        _changes.Clear();
        _duckUnder.Clear();
        _dialogs = scene.FindWithTag(GameTags.MainCamera)?.GetComponent<GameDialogs>();
        _scene = _plan?.Find(scene.Name);
        if (_plan is null || _scene is null)
        {
            return;
        }

        // Objects are looked up once: the per-frame test reads their active flags only.
        foreach (string path in _plan.DuckUnder)
        {
            if (scene.FindIncludingInactive(path) is { } o)
            {
                _duckUnder.Add(o);
            }
        }

        foreach ((ScriptCondition when, string theme) in _scene.Changes)
        {
            bool onObject = when.Kind is ScriptConditionKind.Active or ScriptConditionKind.Inactive;
            SceneObject? subject = onObject ? scene.FindIncludingInactive(when.Subject) : null;
            if (onObject && subject is null)
            {
                Engine.Log.Write("music: " + scene.Name + ": no object at " + when.Subject + " for the change to " + theme);
            }

            _changes.Add((when, theme, subject));
        }

        Apply();
    }

    /// <inheritdoc/>
    protected override void AfterLateUpdate()
    {
        if (_scene is not null)
        {
            Apply();
        }
    }

    private AudioSystem Audio => _audio ??= Engine.GetSystem<AudioSystem>();

    private void Apply()
    {
        bool ducked = _dialogs?.paused is { ActiveInHierarchy: true };
        for (int i = 0; i < _duckUnder.Count && !ducked; i++)
        {
            ducked = _duckUnder[i].ActiveInHierarchy;
        }

        Ducked = ducked;
        Audio.Music.Duck = ducked ? _plan!.Duck : 1f;
        if (_stung)
        {
            return;
        }

        string theme = _scene!.Theme;
        for (int i = 0; i < _changes.Count; i++)
        {
            if (Holds(_changes[i].When, _changes[i].Subject))
            {
                theme = _changes[i].Theme;
            }
        }

        if (!string.Equals(theme, Wanted, StringComparison.Ordinal))
        {
            Wanted = theme;
            Audio.PlayTheme(theme);
        }
    }

    private bool Holds(ScriptCondition when, SceneObject? subject) => when.Kind switch
    {
        ScriptConditionKind.Active => subject is { IsDestroyed: false, ActiveInHierarchy: true },
        ScriptConditionKind.Inactive => subject is not { IsDestroyed: false, ActiveInHierarchy: true },
        _ => when.Holds(Engine),
    };
}
