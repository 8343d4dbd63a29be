/*
 * Enforces the layering and naming rules of the code base, partly on built assemblies and partly
 * on source text. Layer dependencies are read from assemblies loaded by name, while the namespace,
 * tag and damping rules walk the .cs files below the source root and match them with generated
 * regular expressions. The text rules gather every offender into a list before asserting, so one
 * failing run shows them all. Nothing is kept between tests; they share the source root, the file
 * walk and the patterns at the end of the class.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.SceneGraph;
using NetArchTest.Rules;

namespace Brawnhaul.Platform.Tests.Architecture;

/// <summary>
/// The layers and their folders: the engine core knows no kit and nothing of the game, the kits know no game, each
/// folder of every project is its own namespace, and the core's code names no tag but its own and no kit or game class.
/// </summary>
public sealed partial class LayoutTests
{
    /// <summary>
    /// Root of the file walks and the base of the relative paths in failure messages.
    /// </summary>
    private static readonly string Source = Path.Combine(TestPaths.RepositoryRoot, "src");

    /// <summary>
    /// Pairs a layer with the names it must not depend on. Raylib_cs stands in all three rows, so
    /// drawing and device calls have to stay out of these layers.
    /// </summary>
    public static TheoryData<string, string[]> Layers() => new()
    {
        { "Brawnhaul.Platform", ["Brawnhaul.Kits", "Brawnhaul.Game", "Brawnhaul.Desktop", "Raylib_cs"] },
        { "Brawnhaul.Kits", ["Brawnhaul.Game", "Brawnhaul.Desktop", "Raylib_cs"] },
        { "Brawnhaul.Game", ["Brawnhaul.Desktop", "Raylib_cs"] },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void Each_layer_depends_only_on_the_layers_below_it(string layer, string[] above)
    {
        Assembly assembly = Assembly.Load(layer);
        TestResult result = Types.InAssembly(assembly).ShouldNot().HaveDependencyOnAny(above).GetResult();

        Assert.True(result.IsSuccessful, layer + " uses " + string.Join(", ", result.FailingTypeNames ?? []));
        foreach (AssemblyName reference in assembly.GetReferencedAssemblies())
        {
            // The type check above works on namespaces, this one on assembly names, which also
            // catches a reference that no type uses. The two spellings can differ: Raylib_cs is
            // also looked for as Raylib-cs.
            Assert.DoesNotContain(reference.Name, above.Select(a => a.Replace('_', '-')).Concat(above));
        }
    }

    [Fact]
    public void Every_source_file_declares_the_namespace_of_its_folder()
    {
        var wrong = new List<string>();
        foreach (string project in Directory.GetDirectories(Source))
        {
            foreach (string file in SourceFiles(project))
            {
                string folder = Path.GetRelativePath(project, Path.GetDirectoryName(file)!);
                // A file in Brawnhaul.Platform/Audio/Music must declare
                // Brawnhaul.Platform.Audio.Music. GetRelativePath gives "." for a file directly in
                // the project folder, which must add nothing to the project's name.
                string expected = Path.GetFileName(project) + (folder == "." ? string.Empty : "." + folder.Replace(Path.DirectorySeparatorChar, '.'));
                Match declared = NamespaceLine().Match(File.ReadAllText(file));
                // A declared namespace has to match exactly; a file without one passes just as the
                // program's entry point.
                if (declared.Success ? declared.Groups[1].Value != expected : !IsProgramEntry(file))
                {
                    wrong.Add(Path.GetRelativePath(Source, file) + ": " + (declared.Success ? declared.Groups[1].Value : "no namespace") + ", expected " + expected);
                }
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void No_core_file_names_a_tag_of_its_own_or_a_kit_or_game_class()
    {
        // The core's tags are the ones it defines itself (the main camera's); the game's come from the game.
        var own = Constants(typeof(Tags));
        // Names of three letters or fewer are left out, because a string literal that short can
        // equal a class name by chance.
        var kits = TopLevelNames(typeof(CarDrive).Assembly).Where(n => n.Length > 3).ToHashSet();
        var classes = TopLevelNames(Assembly.Load("Brawnhaul.Game")).Where(n => n.Length > 3).Concat(kits).ToHashSet();

        var named = new List<string>();
        foreach (string file in SourceFiles(Path.Combine(Source, "Brawnhaul.Platform")))
        {
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                string at = Path.GetRelativePath(Source, file) + ":" + (i + 1) + ": ";
                if (lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal))
                {
                    // Docs may speak of tags; a reference to a kit's class would be a layer upside down.
                    named.AddRange(DocReference().Matches(lines[i]).Where(m => kits.Contains(m.Groups[1].Value)).Select(m => at + m.Groups[1].Value));
                    // Skips the literal checks, so a quoted tag or class name in a comment line is
                    // not reported.
                    continue;
                }

                named.AddRange(TagLiteral().Matches(lines[i]).Where(m => !own.Contains(m.Groups[1].Value)).Select(m => at + "tag \"" + m.Groups[1].Value + "\""));
                // The whole literal must equal a class name: "CarDrive" is reported, a sentence
                // containing the word is not.
                named.AddRange(StringLiteral().Matches(lines[i]).Where(m => classes.Contains(m.Groups[1].Value)).Select(m => at + "\"" + m.Groups[1].Value + "\""));
            }
        }

        Assert.True(named.Count == 0, string.Join("\n", named));
    }

    [Fact]
    public void Exponential_damping_is_written_only_in_MathUtil()
    {
        var copies = new List<string>();
        foreach (string file in SourceFiles(Source))
        {
            // Matches the whole text rather than single lines, so a formula broken over two lines
            // after the minus sign is found as well.
            if (Path.GetFileName(file) != "MathUtil.cs" && DampingFormula().IsMatch(File.ReadAllText(file)))
            {
                copies.Add(Path.GetRelativePath(Source, file));
            }
        }

        Assert.True(copies.Count == 0, "1 - exp(-k dt) written out in " + string.Join(", ", copies) + "; use MathUtil.Damping");
    }

    /// <summary>
    /// The separators on both sides make this match whole folder names: build output under obj or
    /// bin is dropped, a folder called objects is kept.
    /// </summary>
    private static IEnumerable<string> SourceFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                && !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal));

    // The program's entry point is written as top-level statements, which have no namespace.
    private static bool IsProgramEntry(string file) => Path.GetFileName(file) == "Program.cs" && !File.ReadAllText(file).Contains("class ", StringComparison.Ordinal);

    /// <summary>
    /// IsLiteral picks const fields; a static readonly string is not counted as a tag of the core.
    /// </summary>
    private static HashSet<string> Constants(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!).ToHashSet();

    /// <summary>
    /// Cuts the arity from generic names, so a type stored as Pool`1 is compared as Pool.
    /// </summary>
    private static IEnumerable<string> TopLevelNames(Assembly assembly) =>
        assembly.GetTypes().Where(t => !t.IsNested && t.Namespace is not null && !t.Name.StartsWith('<')).Select(t => t.Name.Split('`')[0]);

    /// <summary>
    /// Recognises file-scoped namespaces, which end in a semicolon; a namespace with braces counts
    /// as none declared.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// An escaped quote does not end the literal, so the match runs on to the real closing quote.
    /// </summary>
    [GeneratedRegex("\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex StringLiteral();

    [GeneratedRegex("(?:\\bTag\\s*(?:==|!=|=)\\s*|(?:CompareTag|WithTag)\\(\\s*)\"([^\"]*)\"")]
    private static partial Regex TagLiteral();

    /// <summary>
    /// Captures the first identifier of the reference: CarDrive.Speed gives CarDrive.
    /// </summary>
    [GeneratedRegex("cref=\"([A-Za-z_]\\w*)")]
    private static partial Regex DocReference();

    [GeneratedRegex(@"1f?\s*-\s*MathF?\.Exp\(")]
    private static partial Regex DampingFormula();
}
