using Brawnhaul.Platform.Storage;

namespace Brawnhaul.Platform.Input;

/// <summary>
/// The player's own keys for the game's actions. Each action is known by its default key (the key the level data and
/// the code name: J punches, W walks); binding it to another key makes that key play the default one everywhere, since
/// the input reads the bound key's state as the default key's. Stored in the settings as "bind.DEFAULT" = the bound key's
/// number, beside the game's own keys; a missing, unknown or reserved value reads as the default.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>The settings keys of the bindings start so.</summary>
    public const string Prefix = "bind.";

    /// <summary>
    /// Keys that keep their own meaning and cannot be given to an action: back, confirm, the arrows (menus, the stick and
    /// the tilt), the frame rate, fullscreen, screenshots.
    /// </summary>
    public static readonly IReadOnlyList<Key> Reserved = new[] { Key.Escape, Key.Enter, Key.Up, Key.Down, Key.Left, Key.Right, Key.F3, Key.F11, Key.F12 };

    private readonly List<(Key Default, string Name)> _actions = new();
    private readonly Dictionary<Key, string> _kept = new();
    private readonly Dictionary<Key, Key> _bound = new();
    private readonly bool[] _raw = new bool[RawInput.KeyCount];
    private SettingsStore? _settings;

    /// <summary>The bindable actions, in the order they were defined: their default key and what they do.</summary>
    public IReadOnlyList<(Key Default, string Name)> Actions => _actions;

    /// <summary>Grows whenever a binding changes, so what shows a key can tell it must look again.</summary>
    public int Version { get; private set; }

    /// <summary>True when some action has a key other than its default.</summary>
    public bool AnyChanged => _bound.Count > 0;

    /// <summary>Adds an action; its stored binding, if any and usable, applies at once.</summary>
    public void Define(Key defaultKey, string name)
    {
        if (defaultKey == Key.None || _actions.Exists(a => a.Default == defaultKey))
        {
            throw new ArgumentException("an action for " + defaultKey + " is already defined (or the key is none)", nameof(defaultKey));
        }

        _actions.Add((defaultKey, name));
        if (_settings is not null)
        {
            LoadOne(defaultKey);
        }

        // A stored binding read before this action was known may have taken its key: that binding is the conflict, and
        // reads as its default.
        Key mine = KeyFor(defaultKey);
        foreach ((Key other, _) in _actions)
        {
            if (other != defaultKey && _bound.TryGetValue(other, out Key k) && k == mine)
            {
                _bound.Remove(other);
                Version++;
            }
        }
    }

    /// <summary>
    /// Marks a key the game reads for something that is no bindable action (the tank's G, the jet's throttle on R): no
    /// action may take it, and a stored binding to it reads as the default. <paramref name="use"/> names it in the refusal.
    /// </summary>
    public void Keep(Key key, string use)
    {
        _kept[key] = use;
        foreach ((Key d, _) in _actions)
        {
            if (_bound.TryGetValue(d, out Key k) && k == key)
            {
                _bound.Remove(d);
                Version++;
            }
        }
    }

    /// <summary>The key that plays <paramref name="defaultKey"/> now (itself unless bound).</summary>
    public Key KeyFor(Key defaultKey) => _bound.TryGetValue(defaultKey, out Key k) ? k : defaultKey;

    /// <summary>What the action of <paramref name="defaultKey"/> is called, or null when it is no action.</summary>
    public string? NameOf(Key defaultKey) => _actions.Find(a => a.Default == defaultKey).Name;

    /// <summary>
    /// Gives the action of <paramref name="defaultKey"/> the key <paramref name="key"/> and stores it. Refused, with the
    /// reason naming the conflict, when the key is reserved or already plays another action; null when done.
    /// </summary>
    public string? Bind(Key defaultKey, Key key)
    {
        if (NameOf(defaultKey) is null)
        {
            throw new ArgumentException(defaultKey + " is no action", nameof(defaultKey));
        }

        if (key == Key.None || Reserved.Contains(key))
        {
            return Label(key) + " is kept for its own use";
        }

        foreach ((Key other, string otherName) in _actions)
        {
            if (other != defaultKey && KeyFor(other) == key)
            {
                return Label(key) + " already plays " + otherName;
            }
        }

        if (key != defaultKey && _kept.TryGetValue(key, out string? use))
        {
            return Label(key) + " already plays " + use;
        }

        Set(defaultKey, key);
        return null;
    }

    /// <summary>Every action back on its default key.</summary>
    public void RestoreDefaults()
    {
        foreach ((Key d, _) in _actions)
        {
            Set(d, d);
        }
    }

    /// <summary>A key as the HUD writes it ("Esc", "Space", "J", "3").</summary>
    public static string Label(Key key) => key switch
    {
        Key.Escape => "Esc",
        >= Key.Zero and <= Key.Nine => ((int)key - (int)Key.Zero).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        Key.LeftAlt => "L-Alt",
        Key.RightAlt => "R-Alt",
        _ => key.ToString(),
    };

    /// <summary>Reads the stored bindings and keeps the store for the ones made later.</summary>
    internal void Attach(SettingsStore settings)
    {
        _settings = settings;
        foreach ((Key d, _) in _actions)
        {
            LoadOne(d);
        }
    }

    /// <summary>The keys as the game reads them: each bound action's default key takes its bound key's state.</summary>
    internal void Apply(bool[] keys)
    {
        if (_bound.Count == 0)
        {
            return;
        }

        Array.Copy(keys, _raw, keys.Length);
        foreach ((Key d, Key k) in _bound)
        {
            keys[(int)d] = _raw[(int)k];
        }
    }

    private void LoadOne(Key defaultKey)
    {
        string name = Prefix + defaultKey;
        if (!_settings!.HasKey(name))
        {
            return;
        }

        int stored = _settings.GetInt(name);
        Key k = (Key)stored;
        bool usable = Enum.IsDefined(k) && k != Key.None && !Reserved.Contains(k) && !_kept.ContainsKey(k) && !_actions.Exists(a => a.Default != defaultKey && KeyFor(a.Default) == k);
        if (usable && k != defaultKey)
        {
            _bound[defaultKey] = k;
            Version++;
        }
    }

    private void Set(Key defaultKey, Key key)
    {
        bool changed = key == defaultKey ? _bound.Remove(defaultKey) : !_bound.TryGetValue(defaultKey, out Key was) || was != key;
        if (key != defaultKey)
        {
            _bound[defaultKey] = key;
        }

        if (changed)
        {
            Version++;
        }

        _settings?.SetInt(Prefix + defaultKey, (int)key);
    }
}
