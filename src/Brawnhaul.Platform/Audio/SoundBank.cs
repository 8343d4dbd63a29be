namespace Brawnhaul.Platform.Audio;

/// <summary>
/// The sounds an engine can play, by name: recipes the game registers before its scenes load, with aliases for other
/// spellings. Names match without regard to case, spaces, hyphens and underscores. Each clip is made on first use by
/// the audio system and kept.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, Func<int, float[]>> _recipes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _variants = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _aliases = new(StringComparer.Ordinal);

    /// <summary>The registered recipe names.</summary>
    public IEnumerable<string> Names => _recipes.Keys;

    /// <summary>Adds (or replaces) the recipe called <paramref name="name"/>.</summary>
    public void Register(string name, Func<float[]> recipe) => Register(name, _ => recipe(), 1);

    /// <summary>
    /// Adds (or replaces) a recipe with <paramref name="variants"/> takes (0 to variants - 1): one-shots of it play the
    /// takes in turn, as a hit that differs a little each time.
    /// </summary>
    public void Register(string name, Func<int, float[]> recipe, int variants)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(variants, 1);
        _recipes[Normalize(name)] = recipe;
        _variants[Normalize(name)] = variants;
    }

    /// <summary>The number of takes of the named recipe (1 for a plain recipe or an unknown name).</summary>
    public int VariantsOf(string name) => _variants.GetValueOrDefault(Canonical(name), 1);

    /// <summary>Lets <paramref name="alias"/> stand for the recipe <paramref name="name"/>.</summary>
    public void Alias(string alias, string name) => _aliases[Normalize(alias)] = Normalize(name);

    /// <summary>True when <paramref name="name"/> (or an alias of it) has a recipe.</summary>
    public bool Exists(string name) => _recipes.ContainsKey(Canonical(name));

    /// <summary>The samples of the named recipe, or a short click when there is none (so a mistyped clip is still heard).</summary>
    public float[] Synthesize(string name, int variant = 0) =>
        _recipes.TryGetValue(Canonical(name), out Func<int, float[]>? make) ? make(variant) : SoundSynth.Click();

    /// <summary>The recipe name a clip name stands for.</summary>
    public string Canonical(string name)
    {
        string n = Normalize(name);
        return _aliases.TryGetValue(n, out string? to) ? to : n;
    }

    private static string Normalize(string name) =>
        name.Trim().ToLowerInvariant().Replace(" ", string.Empty).Replace("-", string.Empty).Replace("_", string.Empty);
}
