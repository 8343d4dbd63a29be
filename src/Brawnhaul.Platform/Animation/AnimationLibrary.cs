using System.Numerics;
using System.Text.Json;

namespace Brawnhaul.Platform;

/// <summary>
/// The clips (content/clips/*.json) and animator definitions (content/animators/*.json) of the game. Loaded once, read
/// only afterwards. A clip file holds <c>{ "clips": [ { "name", "length", "loop", "tracks": [ { "joint", "times",
/// "rotations": [[x, y, z] degrees ...], "positions"? } ] } ] }</c>; an animator file holds <c>{ "name", "parameters",
/// "default", "states": [ { "name", "clip", "tag", "speed", "loop" } ], "transitions": [ { "from", "to", "when": { "p": true },
/// "atEnd", "fade" } ] }</c>.
/// </summary>
public sealed class AnimationLibrary
{
    private static AnimationLibrary? _default;

    private readonly Dictionary<string, AnimationClipData> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorDefinition> _animators = new(StringComparer.Ordinal);

    /// <summary>The library of the content folder next to the program, loaded on first use (empty when there is none).</summary>
    public static AnimationLibrary Default => _default ??= LoadDirectory(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>The clips by name.</summary>
    public IReadOnlyDictionary<string, AnimationClipData> Clips => _clips;

    /// <summary>The animator definitions by name.</summary>
    public IReadOnlyDictionary<string, AnimatorDefinition> Animators => _animators;

    /// <summary>Loads every clip and animator file under a content folder; a faulty file throws with its name.</summary>
    public static AnimationLibrary LoadDirectory(string contentDirectory)
    {
        var lib = new AnimationLibrary();
        foreach ((string sub, bool clips) in new[] { ("clips", true), ("animators", false) })
        {
            string dir = Path.Combine(contentDirectory, sub);
            if (!Directory.Exists(dir))
            {
                continue;
            }

            string[] files = Directory.GetFiles(dir, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (string file in files)
            {
                try
                {
                    if (clips)
                    {
                        lib.AddClips(File.ReadAllText(file));
                    }
                    else
                    {
                        lib.AddAnimator(File.ReadAllText(file));
                    }
                }
                catch (Exception e) when (e is JsonException or ArgumentException or KeyNotFoundException or InvalidOperationException)
                {
                    throw new ContentException(new[] { file + ": " + e.Message });
                }
            }
        }

        return lib;
    }

    /// <summary>Adds a clip.</summary>
    public void Add(AnimationClipData clip) => _clips[clip.Name] = clip;

    /// <summary>Adds an animator definition.</summary>
    public void Add(AnimatorDefinition animator) => _animators[animator.Name] = animator;

    /// <summary>Adds the clips of a clip file's text.</summary>
    public void AddClips(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (JsonElement c in doc.RootElement.GetProperty("clips").EnumerateArray())
        {
            string name = c.GetProperty("name").GetString()!;
            float length = c.GetProperty("length").GetSingle();
            bool loop = c.TryGetProperty("loop", out JsonElement l) && l.GetBoolean();
            var tracks = new List<JointTrack>();
            if (c.TryGetProperty("tracks", out JsonElement ts))
            {
                foreach (JsonElement t in ts.EnumerateArray())
                {
                    string joint = t.GetProperty("joint").GetString()!;
                    float[] times = Floats(t.GetProperty("times"));
                    JsonElement rots = t.GetProperty("rotations");
                    var rotations = new Quaternion[rots.GetArrayLength()];
                    int i = 0;
                    foreach (JsonElement r in rots.EnumerateArray())
                    {
                        rotations[i++] = MathUtil.Euler(Vec3(r));
                    }

                    Vector3[]? positions = null;
                    if (t.TryGetProperty("positions", out JsonElement ps))
                    {
                        positions = new Vector3[ps.GetArrayLength()];
                        i = 0;
                        foreach (JsonElement p in ps.EnumerateArray())
                        {
                            positions[i++] = Vec3(p);
                        }
                    }

                    tracks.Add(new JointTrack(joint, times, rotations, positions));
                }
            }

            Add(new AnimationClipData(name, length, loop, tracks));
        }
    }

    /// <summary>Adds the animator definition of an animator file's text.</summary>
    public void AddAnimator(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        JsonElement root = doc.RootElement;
        string name = root.GetProperty("name").GetString()!;
        var parameters = new List<string>();
        if (root.TryGetProperty("parameters", out JsonElement ps))
        {
            foreach (JsonElement p in ps.EnumerateArray())
            {
                parameters.Add(p.GetString()!);
            }
        }

        var states = new List<AnimatorStateDefinition>();
        foreach (JsonElement s in root.GetProperty("states").EnumerateArray())
        {
            var state = new AnimatorStateDefinition { Name = s.GetProperty("name").GetString()! };
            state.Clip = s.TryGetProperty("clip", out JsonElement clip) ? clip.GetString()! : state.Name;
            state.Tag = s.TryGetProperty("tag", out JsonElement tag) ? tag.GetString()! : string.Empty;
            state.Speed = s.TryGetProperty("speed", out JsonElement speed) ? speed.GetSingle() : 1f;
            state.Loop = !s.TryGetProperty("loop", out JsonElement loop) || loop.GetBoolean();
            states.Add(state);
        }

        var transitions = new List<AnimatorTransition>();
        if (root.TryGetProperty("transitions", out JsonElement ts))
        {
            foreach (JsonElement t in ts.EnumerateArray())
            {
                var tr = new AnimatorTransition
                {
                    From = t.TryGetProperty("from", out JsonElement from) ? from.GetString()! : "*",
                    To = t.GetProperty("to").GetString()!,
                    AtEnd = t.TryGetProperty("atEnd", out JsonElement end) && end.GetBoolean(),
                    Fade = t.TryGetProperty("fade", out JsonElement fade) ? fade.GetSingle() : 0.15f,
                };
                if (t.TryGetProperty("when", out JsonElement when))
                {
                    var conditions = new List<AnimatorCondition>();
                    foreach (JsonProperty c in when.EnumerateObject())
                    {
                        if (!parameters.Contains(c.Name))
                        {
                            throw new ArgumentException("animator " + name + ": a transition tests the unknown parameter " + c.Name);
                        }

                        conditions.Add(new AnimatorCondition(c.Name, c.Value.GetBoolean()));
                    }

                    tr.Conditions = conditions.ToArray();
                }

                transitions.Add(tr);
            }
        }

        string defaultState = root.TryGetProperty("default", out JsonElement d) ? d.GetString()! : string.Empty;
        Add(new AnimatorDefinition(name, parameters, states, transitions, defaultState));
    }

    private static float[] Floats(JsonElement e)
    {
        var f = new float[e.GetArrayLength()];
        int i = 0;
        foreach (JsonElement v in e.EnumerateArray())
        {
            f[i++] = v.GetSingle();
        }

        return f;
    }

    private static Vector3 Vec3(JsonElement e)
    {
        if (e.GetArrayLength() != 3)
        {
            throw new ArgumentException("expected [x, y, z], got " + e.GetRawText());
        }

        return new Vector3(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
    }
}
