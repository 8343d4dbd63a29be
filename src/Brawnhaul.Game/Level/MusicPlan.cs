using System.Text.Json;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Hosting;

namespace Brawnhaul.Game.Level;

/// <summary>
/// The music data as read from content/music.json: the duck level, the objects whose dialogs duck the music, and per
/// scene name its theme and its changes. <see cref="Read"/> checks every theme name and condition and throws a
/// <see cref="ContentException"/> listing each fault with the file and the scene.
/// </summary>
public sealed class MusicPlan
{
    private readonly Dictionary<string, SceneMusic> _scenes = new(StringComparer.Ordinal);

    /// <summary>The music's gain under a dialog or the pause panel, 0 to 1.</summary>
    public float Duck { get; private init; } = 0.3f;

    /// <summary>Paths of the objects (dialogs) that duck the music while active.</summary>
    public IReadOnlyList<string> DuckUnder { get; private init; } = Array.Empty<string>();

    /// <summary>The scene names that have an entry.</summary>
    public IEnumerable<string> SceneNames => _scenes.Keys;

    /// <summary>The entry of a scene, or null.</summary>
    public SceneMusic? Find(string sceneName) => _scenes.GetValueOrDefault(sceneName);

    /// <summary>Reads the file at <paramref name="path"/>; themes are checked against <paramref name="audio"/>'s.</summary>
    public static MusicPlan Read(string path, AudioSystem audio, ComponentRegistry? registry)
    {
        string file = Path.GetFileName(path);
        var faults = new List<string>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new ContentException(new[] { file + ": " + e.Message });
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            var duckUnder = new List<string>();
            float duck = 0.3f;
            if (root.TryGetProperty("duck", out JsonElement d) && (d.ValueKind != JsonValueKind.Number || d.GetSingle() is < 0f or > 1f))
            {
                faults.Add(file + ": duck: a number from 0 to 1");
            }
            else if (d.ValueKind == JsonValueKind.Number)
            {
                duck = d.GetSingle();
            }

            if (root.TryGetProperty("duckUnder", out JsonElement du))
            {
                foreach (JsonElement p in du.EnumerateArray())
                {
                    duckUnder.Add(p.GetString() ?? string.Empty);
                }
            }

            var plan = new MusicPlan { Duck = duck, DuckUnder = duckUnder };
            if (!root.TryGetProperty("scenes", out JsonElement scenes) || scenes.ValueKind != JsonValueKind.Object)
            {
                faults.Add(file + ": scenes: an object of scene names");
            }
            else
            {
                foreach (JsonProperty s in scenes.EnumerateObject())
                {
                    string where = file + ": " + s.Name;
                    string theme = s.Value.TryGetProperty("theme", out JsonElement t) ? t.GetString() ?? string.Empty : string.Empty;
                    CheckTheme(where + ": theme", theme, audio, faults);
                    var scene = new SceneMusic(string.Intern(theme));
                    if (s.Value.TryGetProperty("changes", out JsonElement changes))
                    {
                        int n = 0;
                        foreach (JsonElement c in changes.EnumerateArray())
                        {
                            n++;
                            string at = where + ": change " + n;
                            string to = c.TryGetProperty("theme", out JsonElement ct) ? ct.GetString() ?? string.Empty : string.Empty;
                            CheckTheme(at + ": theme", to, audio, faults);
                            try
                            {
                                var when = ScriptCondition.Parse(c.TryGetProperty("when", out JsonElement w) ? w.GetString() ?? string.Empty : string.Empty);
                                when.Bind(registry);
                                scene.Add(when, string.Intern(to));
                            }
                            catch (FormatException e)
                            {
                                faults.Add(at + ": when: " + e.Message);
                            }
                        }
                    }

                    plan._scenes[s.Name] = scene;
                }
            }

            if (faults.Count > 0)
            {
                throw new ContentException(faults);
            }

            return plan;
        }
    }

    private static void CheckTheme(string where, string name, AudioSystem audio, List<string> faults)
    {
        if (audio.FindTheme(name) is not { Loops: true })
        {
            faults.Add(where + ": \"" + name + "\" is no theme (" + string.Join(", ", GameMusic.Themes) + ")");
        }
    }

    /// <summary>A scene's music: its theme and the changes that override it while they hold (the last that holds wins).</summary>
    public sealed class SceneMusic(string theme)
    {
        private readonly List<(ScriptCondition When, string Theme)> _changes = new();

        /// <summary>The theme the scene plays.</summary>
        public string Theme { get; } = theme;

        /// <summary>The changes in the order written.</summary>
        public IReadOnlyList<(ScriptCondition When, string Theme)> Changes => _changes;

        internal void Add(ScriptCondition when, string theme) => _changes.Add((when, theme));
    }
}
