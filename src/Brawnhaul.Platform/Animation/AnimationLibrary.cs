/*
 * Reads clips and animator definitions from JSON text into two dictionaries keyed by name, and
 * turns every malformed field it meets into a message that gives its place. LoadDirectory and
 * Check both run the private Load on a new library; the first throws the collected faults, the
 * second hands them back. Load passes each file's text to AddClips or AddAnimator, which walk the
 * JSON through the small readers at the end (Need, Str, Flag, Number, Vec3) and store their result
 * only when the whole text has been read. Those readers throw at the first fault, and Load catches
 * it per file so that the remaining files are still read. Clips referenced by animator states are
 * compared with the loaded clips last, after both folders.
 */
using System.Numerics;
using System.Text.Json;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.Animation;

/// <summary>
/// The clips (content/clips/*.json) and animator definitions (content/animators/*.json) of the game. Loaded once, read
/// only afterwards. A clip file holds <c>{ "clips": [ { "name", "length", "loop", "tracks": [ { "joint", "times",
/// "rotations": [[x, y, z] degrees ...], "positions"? } ] } ] }</c>; an animator file holds <c>{ "name", "parameters",
/// "default", "states": [ { "name", "clip", "tag", "speed", "loop" } ], "transitions": [ { "from", "to", "when": { "p": true },
/// "atEnd", "fade" } ] }</c>.
/// </summary>
public sealed class AnimationLibrary
{
    /// <summary>
    /// Stays null when the first load throws, so the next read of Default loads the folder again
    /// and reports the same faults instead of handing out a half-filled library.
    /// </summary>
    private static AnimationLibrary? _default;

    /// <summary>
    /// Names match by exact case. Adding a name that is already present replaces the earlier entry
    /// without a fault, here and for the animators.
    /// </summary>
    private readonly Dictionary<string, AnimationClipData> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorDefinition> _animators = new(StringComparer.Ordinal);

    /// <summary>The library of the content folder next to the program, loaded on first use (empty when there is none).</summary>
    public static AnimationLibrary Default => _default ??= LoadDirectory(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>The clips by name.</summary>
    public IReadOnlyDictionary<string, AnimationClipData> Clips => _clips;

    /// <summary>The animator definitions by name.</summary>
    public IReadOnlyDictionary<string, AnimatorDefinition> Animators => _animators;

    /// <summary>
    /// Loads every clip and animator file under a content folder. Faulty files throw one <see cref="ContentException"/>
    /// listing every fault, each naming its file (relative to the content folder), the place in it and the field.
    /// </summary>
    public static AnimationLibrary LoadDirectory(string contentDirectory)
    {
        var lib = new AnimationLibrary();
        List<string> faults = lib.Load(contentDirectory);
        // The faults are thrown together after all files were tried; the partly filled library is
        // dropped with them, so a caller gets a complete one or none.
        if (faults.Count > 0)
        {
            throw new ContentException(faults);
        }

        return lib;
    }

    /// <summary>Every fault of the clip and animator files under a content folder (for the content check); empty when all load.</summary>
    public static List<string> Check(string contentDirectory) => new AnimationLibrary().Load(contentDirectory);

    /// <summary>
    /// Collects faults rather than throwing, which lets the loader and the content check share it.
    /// Files that parse are added even when others fail.
    /// </summary>
    private List<string> Load(string contentDirectory)
    {
        var faults = new List<string>();
        // Keeps each definition with the name of its file, because the clip check below runs after
        // the file loop and still has to say where the fault lies.
        var stateFiles = new List<(string File, AnimatorDefinition Animator)>();
        foreach ((string sub, bool clips) in new[] { ("clips", true), ("animators", false) })
        {
            string dir = Path.Combine(contentDirectory, sub);
            // A missing subfolder counts as an empty one and is no fault, so a game without
            // animators still loads.
            if (!Directory.Exists(dir))
            {
                continue;
            }

            string[] files = Directory.GetFiles(dir, "*.json");
            // Directory.GetFiles promises no order. Sorting fixes the order of the faults and also
            // which file wins when two define the same name: the one that sorts last.
            Array.Sort(files, StringComparer.Ordinal);
            foreach (string file in files)
            {
                string name = sub + "/" + Path.GetFileName(file);
                try
                {
                    string text = ContentFile.ReadText(file);
                    if (clips)
                    {
                        AddClips(text);
                    }
                    else
                    {
                        stateFiles.Add((name, AddAnimator(text)));
                    }
                }
                catch (Exception e) when (e is JsonException or ArgumentException or IOException or UnauthorizedAccessException)
                {
                    // The reader stopped at its first fault, so a file gives one message here; the
                    // next shows once that one is mended. Exception types outside the filter above
                    // pass through and end the load.
                    faults.Add(name + ": " + (e is IOException ? "cannot read: " : string.Empty) + e.Message);
                }
            }
        }

        // Checked once every clip is known: a state that plays a missing clip would freeze its character in the rest pose.
        foreach ((string file, AnimatorDefinition animator) in stateFiles)
        {
            for (int i = 0; i < animator.States.Count; i++)
            {
                AnimatorStateDefinition state = animator.States[i];
                // An empty clip name is accepted as a state that plays nothing. A state that left
                // the clip out carries its own name here, so state "run" is reported when there is
                // no clip "run".
                if (state.Clip.Length > 0 && !_clips.ContainsKey(state.Clip))
                {
                    faults.Add(file + ": states[" + i + "] (" + state.Name + "): clip: no clip \"" + state.Clip + "\"");
                }
            }
        }

        return faults;
    }

    /// <summary>
    /// Lets hand-written content files hold comments and a comma after the last item, both of which
    /// the parser refuses by default.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Adds a clip.</summary>
    public void Add(AnimationClipData clip) => _clips[clip.Name] = clip;

    /// <summary>Adds an animator definition.</summary>
    public void Add(AnimatorDefinition animator) => _animators[animator.Name] = animator;

    /// <summary>
    /// Adds the clips of a clip file's text. A fault throws <see cref="ArgumentException"/> (or <see cref="JsonException"/>
    /// for text that is not JSON) naming the clip and field, for example <c>clips[2] (punch): tracks[0].times[1]</c>.
    /// </summary>
    public void AddClips(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json.TrimStart('\uFEFF'), ReadOptions);
        JsonElement list = Need(doc.RootElement, "clips", JsonValueKind.Array, string.Empty);
        // Clips wait here until the whole text has been read: a fault in the third clip leaves the
        // library without the first two as well.
        var added = new List<AnimationClipData>();
        int ci = 0;
        foreach (JsonElement c in list.EnumerateArray())
        {
            string at = "clips[" + ci++ + "]";
            string name = Need(c, "name", JsonValueKind.String, at).GetString()!;
            // From here on messages carry the name too: "clips[2]" becomes "clips[2] (punch)". A
            // missing name can be reported by index only.
            at += " (" + name + ")";
            float length = Number(Need(c, "length", JsonValueKind.Number, at), at + ": length");
            // Zero is refused, but a tiny length such as 0.005 passes and is raised to 0.01 by the
            // AnimationClipData constructor.
            if (!(length > 0f))
            {
                throw Fault(at + ": length", "must be more than 0, got " + c.GetProperty("length").GetRawText());
            }

            bool loop = Flag(c, "loop", false, at);
            var tracks = new List<JointTrack>();
            // Tracks may be left out, which gives a clip with an empty track list; once the key is
            // present it must hold a list, so null is a fault.
            if (c.TryGetProperty("tracks", out _))
            {
                int ti = 0;
                foreach (JsonElement t in Need(c, "tracks", JsonValueKind.Array, at).EnumerateArray())
                {
                    tracks.Add(Track(t, at + ": tracks[" + ti++ + "]"));
                }
            }

            added.Add(new AnimationClipData(name, length, loop, tracks));
        }

        foreach (AnimationClipData clip in added)
        {
            Add(clip);
        }
    }

    /// <summary>
    /// Reads one joint's keys. The times come first because their count sets how many rotations and
    /// positions are required.
    /// </summary>
    private static JointTrack Track(JsonElement t, string at)
    {
        string joint = Need(t, "joint", JsonValueKind.String, at).GetString()!;
        JsonElement timeList = Need(t, "times", JsonValueKind.Array, at);
        var times = new float[timeList.GetArrayLength()];
        int i = 0;
        foreach (JsonElement v in timeList.EnumerateArray())
        {
            string field = at + ".times[" + i + "]";
            times[i] = Number(v, field);
            // Equal neighbours are allowed: 0, 0.2, 0.2 passes, while 0, 0.3, 0.2 fails at
            // times[2].
            if (times[i] < 0f || (i > 0 && times[i] < times[i - 1]))
            {
                throw Fault(field, "key times start at 0 or later and never go back, got " + v.GetRawText());
            }

            i++;
        }

        if (times.Length == 0)
        {
            throw Fault(at + ".times", "a track needs at least one key");
        }

        // Rotations are required and are converted from degrees to quaternions once, here;
        // positions are optional and stay null when the key is absent.
        Quaternion[] rotations = Keys(Need(t, "rotations", JsonValueKind.Array, at), times.Length, at + ".rotations", static v => MathUtil.Euler(v));
        Vector3[]? positions = t.TryGetProperty("positions", out _)
            ? Keys(Need(t, "positions", JsonValueKind.Array, at), times.Length, at + ".positions", static v => v)
            : null;
        return new JointTrack(joint, times, rotations, positions);
    }

    /// <summary>
    /// Reads a list of [x, y, z] keys and converts each with make. The count must match exactly, so
    /// that key i always belongs to time i.
    /// </summary>
    private static T[] Keys<T>(JsonElement list, int count, string at, Func<Vector3, T> make)
    {
        if (list.GetArrayLength() != count)
        {
            throw Fault(at, "needs one key per key time (" + count + "), got " + list.GetArrayLength());
        }

        var keys = new T[count];
        int i = 0;
        foreach (JsonElement k in list.EnumerateArray())
        {
            keys[i] = make(Vec3(k, at + "[" + i + "]"));
            i++;
        }

        return keys;
    }

    /// <summary>
    /// Adds the animator definition of an animator file's text and returns it. A fault throws <see cref="ArgumentException"/>
    /// (or <see cref="JsonException"/> for text that is not JSON) naming the place and field.
    /// </summary>
    public AnimatorDefinition AddAnimator(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json.TrimStart('\uFEFF'), ReadOptions);
        JsonElement root = doc.RootElement;
        string name = Need(root, "name", JsonValueKind.String, string.Empty).GetString()!;
        var parameters = new List<string>();
        if (root.TryGetProperty("parameters", out _))
        {
            int pi = 0;
            foreach (JsonElement p in Need(root, "parameters", JsonValueKind.Array, string.Empty).EnumerateArray())
            {
                parameters.Add(p.ValueKind == JsonValueKind.String ? p.GetString()! : throw Fault("parameters[" + pi + "]", "expected a name, got " + p.GetRawText()));
                pi++;
            }
        }

        var states = new List<AnimatorStateDefinition>();
        int si = 0;
        foreach (JsonElement s in Need(root, "states", JsonValueKind.Array, string.Empty).EnumerateArray())
        {
            string at = "states[" + si++ + "]";
            var state = new AnimatorStateDefinition { Name = Need(s, "name", JsonValueKind.String, at).GetString()! };
            at += " (" + state.Name + ")";
            // A state without a clip field plays the clip that has the state's own name; an
            // explicit empty string is the way to ask for no clip.
            state.Clip = Str(s, "clip", state.Name, at);
            state.Tag = Str(s, "tag", string.Empty, at);
            state.Speed = s.TryGetProperty("speed", out _) ? Number(Need(s, "speed", JsonValueKind.Number, at), at + ": speed") : 1f;
            state.Loop = Flag(s, "loop", true, at);
            states.Add(state);
        }

        var transitions = new List<AnimatorTransition>();
        if (root.TryGetProperty("transitions", out _))
        {
            int ti = 0;
            foreach (JsonElement t in Need(root, "transitions", JsonValueKind.Array, string.Empty).EnumerateArray())
            {
                string at = "transitions[" + ti++ + "]";
                // A transition without "from" gets "*", which Animator takes as any state except
                // the target itself.
                var tr = new AnimatorTransition
                {
                    From = Str(t, "from", "*", at),
                    To = Need(t, "to", JsonValueKind.String, at).GetString()!,
                    AtEnd = Flag(t, "atEnd", false, at),
                    Fade = t.TryGetProperty("fade", out _) ? Number(Need(t, "fade", JsonValueKind.Number, at), at + ": fade") : 0.15f,
                };
                if (tr.Fade < 0f)
                {
                    throw Fault(at + ": fade", "must be 0 or more");
                }

                if (t.TryGetProperty("when", out _))
                {
                    var conditions = new List<AnimatorCondition>();
                    foreach (JsonProperty c in Need(t, "when", JsonValueKind.Object, at).EnumerateObject())
                    {
                        // Parameters are read before transitions for this test. Animator reads a
                        // flag that was never set as false, so without it a misspelt name would
                        // simply test as false and go unnoticed.
                        if (!parameters.Contains(c.Name))
                        {
                            throw new ArgumentException("animator " + name + ": a transition tests the unknown parameter " + c.Name);
                        }

                        if (c.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        {
                            throw Fault(at + ": when." + c.Name, "expected true or false, got " + c.Value.GetRawText());
                        }

                        conditions.Add(new AnimatorCondition(c.Name, c.Value.GetBoolean()));
                    }

                    // Animator requires all of these to hold together: { "run": true, "hurt":
                    // false } needs both.
                    tr.Conditions = conditions.ToArray();
                }

                transitions.Add(tr);
            }
        }

        string defaultState = Str(root, "default", string.Empty, string.Empty);
        var definition = new AnimatorDefinition(name, parameters, states, transitions, defaultState);
        // Stored last, so a faulty text adds nothing. The clips its states name are not looked up
        // here; only Load does that, and Animator logs an unknown one on entering the state.
        Add(definition);
        return definition;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw Fault(...) inside a
    /// conditional expression. Load relies on its type to catch it.
    /// </summary>
    private static ArgumentException Fault(string at, string message) => new(at + ": " + message);

    /// <summary>
    /// Fetches a required field of a given kind. A successful call also proves that obj is an
    /// object, which the optional reads after it depend on.
    /// </summary>
    private static JsonElement Need(JsonElement obj, string key, JsonValueKind kind, string at)
    {
        string where = at.Length == 0 ? key : at + ": " + key;
        // Must come before TryGetProperty, which throws InvalidOperationException on anything but
        // an object; Load does not catch that type, so one bad file would stop the whole load.
        if (obj.ValueKind != JsonValueKind.Object)
        {
            throw Fault(at.Length == 0 ? "(root)" : at, "expected an object, got " + Short(obj));
        }

        if (!obj.TryGetProperty(key, out JsonElement v))
        {
            throw Fault(where, "missing");
        }

        if (v.ValueKind != kind)
        {
            throw Fault(where, "expected " + Kind(kind) + ", got " + Short(v));
        }

        return v;
    }

    /// <summary>
    /// The fallback serves only an absent key; null or another kind is a fault. The caller must
    /// already know that obj is an object.
    /// </summary>
    private static string Str(JsonElement obj, string key, string fallback, string at) =>
        obj.TryGetProperty(key, out _) ? Need(obj, key, JsonValueKind.String, at).GetString()! : fallback;

    /// <summary>
    /// Does not go through Need, which compares with a single kind, because JSON true and false are
    /// two separate kinds.
    /// </summary>
    private static bool Flag(JsonElement obj, string key, bool fallback, string at)
    {
        if (!obj.TryGetProperty(key, out JsonElement v))
        {
            return fallback;
        }

        return v.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? v.GetBoolean()
            : throw Fault(at.Length == 0 ? key : at + ": " + key, "expected true or false, got " + Short(v));
    }

    // A number a float holds: 1e39 would be read as infinity and poison every pose it enters.
    private static float Number(JsonElement v, string at)
    {
        if (v.ValueKind != JsonValueKind.Number)
        {
            throw Fault(at, "expected a number, got " + Short(v));
        }

        // The test looks at the value after the cast: 3.5e38 is an ordinary double but becomes
        // infinity as a float.
        if (!v.TryGetDouble(out double d) || !float.IsFinite((float)d))
        {
            throw Fault(at, "number out of range: " + Short(v));
        }

        return (float)d;
    }

    private static Vector3 Vec3(JsonElement e, string at)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array. Exactly
        // three numbers are needed; a missing z is not taken as 0.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
        {
            throw Fault(at, "expected [x, y, z], got " + Short(e));
        }

        return new Vector3(Number(e[0], at + "[0]"), Number(e[1], at + "[1]"), Number(e[2], at + "[2]"));
    }

    private static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        _ => kind.ToString(),
    };

    /// <summary>
    /// Quotes the faulty value as written in the file, cut to its first 40 characters plus dots so
    /// that a misplaced list or object does not flood the message.
    /// </summary>
    private static string Short(JsonElement v)
    {
        string raw = v.GetRawText();
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }
}
