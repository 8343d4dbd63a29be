using System.Reflection;

namespace Brawnhaul.Platform;

/// <summary>Loads and validates every scene, prefab, clip and animator of the level data, collecting every fault.</summary>
public static class ContentCheck
{
    /// <summary>Every fault found under <paramref name="contentDirectory"/>; empty when all of it loads.</summary>
    public static List<string> Run(string contentDirectory, params Assembly[] assemblies)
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

        faults.AddRange(AnimationLibrary.Check(contentDirectory));
        var engine = new Engine(new EngineOptions { Scenes = library });
        foreach (SceneTableEntry entry in library.Table)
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

        return faults;
    }
}
