using System.Text.Json;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Content;

/// <summary>
/// Generated places: an object definition may carry a <c>"generate"</c> block, <c>{ "kind": NAME, ...parameters }</c>,
/// that the loader expands into children of that object, as the city block expands its tile map. Each kind's parameters
/// are the public fields of its block class; a name the kind lacks, a value of the wrong type and a value out of its
/// range are faults naming the file, the object and the parameter, like every other field. The same parameters (and
/// seed) always give the same objects.
/// </summary>
internal static class SceneGenerators
{
    private static readonly Dictionary<string, Func<JsonElement, FieldBinder.Site, SceneObject, bool>> Kinds = new(StringComparer.Ordinal)
    {
        ["towers"] = Expand<TowerBlock>,
        ["rooftops"] = Expand<RooftopsBlock>,
        ["ring"] = Expand<RingBlock>,
        ["row"] = Expand<RowBlock>,
        ["strips"] = Expand<StripsBlock>,
        ["frontage"] = Expand<FrontageBlock>,
        ["route"] = Expand<RouteBlock>,
        ["copies"] = Expand<CopiesBlock>,
        ["scatter"] = Expand<ScatterBlock>,
    };

    /// <summary>Expands <paramref name="block"/> under <paramref name="parent"/>; false (with its faults) when it does not fit.</summary>
    public static bool Expand(SceneObject parent, JsonElement block, FieldBinder.Site site)
    {
        if (block.ValueKind != JsonValueKind.Object)
        {
            return site.Fail("expected { \"kind\": " + string.Join(" | ", Kinds.Keys) + ", ...parameters }");
        }

        string kind = block.TryGetProperty("kind", out JsonElement k) && k.ValueKind == JsonValueKind.String ? k.GetString()! : string.Empty;
        if (!Kinds.TryGetValue(kind, out var expand))
        {
            return site.Member("kind").Fail("unknown generator \"" + kind + "\" (expected one of " + string.Join(", ", Kinds.Keys) + ")");
        }

        return expand(block, site, parent);
    }

    private static bool Expand<T>(JsonElement def, FieldBinder.Site site, SceneObject parent)
        where T : IGeneratorBlock, new()
    {
        if (!FieldBinder.TryRead(def, site, out T block))
        {
            return false;
        }

        var check = new GeneratorCheck(site);
        block.Check(check, site.Context);
        if (check.Failed)
        {
            return false;
        }

        block.Build(parent, site);
        return true;
    }
}

/// <summary>The parameters of one generator kind, read from a <c>"generate"</c> block's fields by name.</summary>
internal interface IGeneratorBlock
{
    /// <summary>Says, through <paramref name="check"/>, every parameter out of its range or naming what the data lacks.</summary>
    void Check(GeneratorCheck check, LoadContext load);

    /// <summary>Adds the generated objects under <paramref name="parent"/> (only after a check that found no fault).</summary>
    void Build(SceneObject parent, FieldBinder.Site site);
}

/// <summary>Range checks of a generator block's parameters, each fault naming the parameter.</summary>
internal sealed class GeneratorCheck
{
    private readonly FieldBinder.Site _site;

    public GeneratorCheck(FieldBinder.Site site)
    {
        _site = site;
    }

    public bool Failed { get; private set; }

    /// <summary>True for a block in a prefab file: its template is shared by every scene, so it sees no scene's city.</summary>
    public bool InPrefab => _site.File.StartsWith("prefabs/", StringComparison.Ordinal);

    public void Fail(string parameter, string message)
    {
        _site.Member(parameter).Fail(message);
        Failed = true;
    }

    /// <summary>A number that must lie from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Range(string parameter, float value, float min, float max)
    {
        if (!(value >= min && value <= max))
        {
            Fail(parameter, "must be from " + Text(min) + " to " + Text(max) + ", got " + Text(value));
        }
    }

    /// <summary>A [low, high] pair within <paramref name="min"/> to <paramref name="max"/>, low not above high.</summary>
    public void Span(string parameter, float[] span, float min, float max)
    {
        if (span.Length != 2)
        {
            Fail(parameter, "expected [low, high]");
            return;
        }

        Range(parameter + "[0]", span[0], min, max);
        Range(parameter + "[1]", span[1], min, max);
        if (span[0] > span[1])
        {
            Fail(parameter, "the low end " + Text(span[0]) + " is above the high end " + Text(span[1]));
        }
    }

    public static string Text(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
