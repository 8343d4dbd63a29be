using System.Reflection;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Hosting;

/// <summary>Loads and validates every scene, prefab, clip and animator of the level data, collecting every fault.</summary>
public static class ContentCheck
{
    /// <summary>Every fault found under <paramref name="contentDirectory"/>; empty when all of it loads.</summary>
    public static List<string> Run(string contentDirectory, params Assembly[] assemblies) => Run(contentDirectory, null, assemblies);

    /// <summary>
    /// As <see cref="Run(string, Assembly[])"/>, and the scene table must hold exactly the scenes of
    /// <paramref name="sceneNames"/> (the game's scene list, by index): a scene the game loads that the table lacks, or
    /// lists under another name, is a fault, as is a table entry the game has no scene for.
    /// </summary>
    public static List<string> Run(string contentDirectory, IReadOnlyList<string>? sceneNames, params Assembly[] assemblies)
    {
        var faults = new List<string>();
        ContentLibrary library;
        try
        {
            library = new ContentLibrary(contentDirectory, new ComponentRegistry(assemblies));
        }
        catch (ContentException e)
        {
            faults.AddRange(e.Faults);
            return faults;
        }

        foreach (string prefab in library.PrefabNames())
        {
            try
            {
                library.GetTemplate(prefab);
            }
            catch (ContentException e)
            {
                faults.AddRange(e.Faults);
            }
        }

        if (sceneNames is not null)
        {
            CheckTable(library, sceneNames, faults);
        }

        faults.AddRange(AnimationLibrary.Check(contentDirectory));
        var engine = new Engine(new EngineOptions { Scenes = library });
        foreach (SceneTableEntry entry in library.Table)
        {
            Build(library, engine, entry, faults);
        }

        // Each example level plays in the slot it names, and is checked there.
        string examples = Path.Combine(contentDirectory, ContentLibrary.ExamplesFolder);
        if (Directory.Exists(examples))
        {
            foreach (string file in Directory.EnumerateFiles(examples, "*.json").Order(StringComparer.Ordinal))
            {
                var own = new ContentLibrary(contentDirectory, library.Registry);
                try
                {
                    Build(own, engine, own.UseSceneFile(file), faults);
                }
                catch (ContentException e)
                {
                    faults.AddRange(e.Faults);
                }
            }
        }

        // A fault of the clip and animator files comes back with every scene and prefab that animates; it is listed once.
        return faults.Distinct(StringComparer.Ordinal).ToList();
    }

    private static void Build(ContentLibrary library, Engine engine, SceneTableEntry entry, List<string> faults)
    {
        ISceneBuild build = library.BeginBuild(engine, entry.Index, new Scene(engine, entry.Index, entry.Name));
        try
        {
            while (!build.Step())
            {
            }
        }
        catch (ContentException e)
        {
            faults.AddRange(e.Faults);
        }
    }

    private static void CheckTable(ContentLibrary library, IReadOnlyList<string> sceneNames, List<string> faults)
    {
        for (int i = 0; i < sceneNames.Count; i++)
        {
            string? listed = library.NameOf(i);
            if (listed is null)
            {
                faults.Add("scenes/scenes.json: scene " + i + " (\"" + sceneNames[i] + "\") is missing from the table");
            }
            else if (listed != sceneNames[i])
            {
                faults.Add("scenes/scenes.json: scene " + i + " is listed as \"" + listed + "\", the game loads it as \"" + sceneNames[i] + "\"");
            }
        }

        for (int i = sceneNames.Count; i < library.SceneCount; i++)
        {
            faults.Add("scenes/scenes.json: scene " + i + " (\"" + library.NameOf(i) + "\") is not a scene of the game");
        }
    }
}
