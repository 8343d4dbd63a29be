namespace Brawnhaul.Platform;

/// <summary>
/// The sounds an engine can play, by name: recipes the game registers before its scenes load, with aliases for other
/// spellings. Names match without regard to case, spaces, hyphens and underscores. Each clip is made on first use by
/// the audio system and kept.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, Func<float[]>> _recipes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _aliases = new(StringComparer.Ordinal);

    /// <summary>The registered recipe names.</summary>
    public IEnumerable<string> Names => _recipes.Keys;

    /// <summary>Adds (or replaces) the recipe called <paramref name="name"/>.</summary>
    public void Register(string name, Func<float[]> recipe) => _recipes[Normalize(name)] = recipe;

    /// <summary>Lets <paramref name="alias"/> stand for the recipe <paramref name="name"/>.</summary>
    public void Alias(string alias, string name) => _aliases[Normalize(alias)] = Normalize(name);

    /// <summary>True when <paramref name="name"/> (or an alias of it) has a recipe.</summary>
    public bool Exists(string name) => _recipes.ContainsKey(Canonical(name));

    /// <summary>The samples of the named recipe, or a short click when there is none (so a mistyped clip is still heard).</summary>
    public float[] Synthesize(string name) => _recipes.TryGetValue(Canonical(name), out Func<float[]>? make) ? make() : SoundSynth.Click();

    /// <summary>The recipe name a clip name stands for.</summary>
    public string Canonical(string name)
    {
        string n = Normalize(name);
        return _aliases.TryGetValue(n, out string? to) ? to : n;
    }

    private static string Normalize(string name) =>
        name.Trim().ToLowerInvariant().Replace(" ", string.Empty).Replace("-", string.Empty).Replace("_", string.Empty);
}
