using System.Text.Json;
using Brawnhaul.Game.Level;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.State;

/// <summary>One level end of the run: the scene, "success", "failed" or "timesup", the time played, the stars and whether it set a new best.</summary>
public sealed record LevelResult(int Scene, string Outcome, int TimeMs, int Stars, bool NewBest);

/// <summary>
/// Times every level and keeps how each one ended. The clock counts game time (so the pause panel stops it) from the
/// moment the mission dialog closes, so reading the briefing or watching an intro costs nothing, and stops at the
/// first result panel; a level without a mission dialog is timed from its start. A win is scored against the star
/// thresholds on its success panel and offered to <see cref="LevelRecords"/>. Every level end of the run is listed in
/// the state dump under "result", so a run replayed from an input script reports its own outcome, time and stars.
/// </summary>
public sealed class LevelResults : EngineSystem
{
    /// <summary>The outcome of a win.</summary>
    public const string Success = "success";

    /// <summary>The outcome of a failure.</summary>
    public const string Failed = "failed";

    /// <summary>The outcome of a level whose clock ran out.</summary>
    public const string TimesUp = "timesup";

    /// <summary>The path of a level's mission dialog, whose closing starts the clock.</summary>
    public const string MissionDialogPath = "GUI/MD";

    private readonly List<LevelResult> _results = new();
    private SceneObject? _dialog;
    private bool _inLevel;
    private bool _dialogSeen;
    private bool _ended;
    private double _seconds;

    /// <summary>Every level end of the run, in order.</summary>
    public IReadOnlyList<LevelResult> Results => _results;

    /// <summary>Game seconds played in the current level so far.</summary>
    public double Seconds => _seconds;

    /// <inheritdoc/>
    protected override void SceneStarted(Scene scene)
    {
        _inLevel = scene.Index >= SceneList.FirstLevel && scene.Index <= SceneList.Story3;
        _dialog = _inLevel ? Engine.Scene.FindIncludingInactive(MissionDialogPath) : null;
        _dialogSeen = _dialog is null;
        _ended = false;
        _seconds = 0;
    }

    /// <inheritdoc/>
    protected override void AfterSequences()
    {
        if (!_inLevel || _ended)
        {
            return;
        }

        // The dialog comes back over the level when the pause panel is left under it, so it holds the clock whenever it is up.
        if (_dialog is not null && _dialog.ActiveInHierarchy)
        {
            _dialogSeen = true;
            return;
        }

        if (_dialogSeen)
        {
            _seconds += Engine.Time.FrameDeltaTime;
        }
    }

    /// <summary>
    /// Ends the current level with <paramref name="outcome"/>; only its first end counts (a second panel that comes up
    /// beside the first changes nothing). A win earns the stars of <paramref name="thresholds"/> (none without it), is kept
    /// as the level's record when it beats the stored one, and is shown on the panel. Returns the result, or null for a
    /// second end or outside a level.
    /// </summary>
    public LevelResult? End(string outcome, LevelStars? thresholds)
    {
        if (!_inLevel || _ended)
        {
            return null;
        }

        _ended = true;
        int scene = Engine.Scene.Index;
        int ms = (int)Math.Round(Math.Min(_seconds * 1000.0, LevelRecords.MaxTimeMs));
        int stars = 0;
        bool newBest = false;
        if (outcome == Success)
        {
            stars = thresholds?.StarsFor(_seconds) ?? 0;
            var run = new LevelRecord(ms, stars);
            int level = LevelRecords.LevelOf(scene);
            LevelRecord? standing = LevelRecords.TryRead(Engine.Settings, level, out LevelRecord stored) ? stored : null;
            newBest = LevelRecords.Offer(Engine.Settings, level, run);
            thresholds?.Show(run, newBest, standing);
        }

        var result = new LevelResult(scene, outcome, ms, stars, newBest);
        _results.Add(result);
        Engine.Log.Write("level end: scene " + scene + " " + outcome + " in " + LevelRecords.FormatTime(ms) + ", " + stars + " stars" + (newBest ? ", new best" : string.Empty));
        return result;
    }

    /// <summary>Writes "result": every level end of the run as {"scene", "outcome", "time" (ms), "stars", "newBest"}.</summary>
    public void WriteStateDump(Utf8JsonWriter w)
    {
        w.WriteStartArray("result");
        foreach (LevelResult r in _results)
        {
            w.WriteStartObject();
            w.WriteNumber("scene", r.Scene);
            w.WriteString("outcome", r.Outcome);
            w.WriteNumber("time", r.TimeMs);
            w.WriteNumber("stars", r.Stars);
            w.WriteBoolean("newBest", r.NewBest);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }
}
