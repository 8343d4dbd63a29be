using Brawnhaul.Platform.Content;

namespace Brawnhaul.TestSupport;

/// <summary>Where the tests find the shipped level data and the repository.</summary>
public static class TestPaths
{
    /// <summary>The level data copied next to the test assembly (the test projects import content/Content.targets).</summary>
    public static string ContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The component classes of the engine layer and the game.</summary>
    public static ComponentRegistry GameRegistry { get; } = new(Brawnhaul.Game.GameAssembly.Assembly);

    /// <summary>The shipped level data, loaded once per test assembly (prefabs are read from it, never changed).</summary>
    public static ContentLibrary ShippedContent => Shipped.Value;

    private static readonly Lazy<ContentLibrary> Shipped = new(() => new ContentLibrary(ContentDirectory, GameRegistry));

    /// <summary>The folder that holds Brawnhaul.slnx, above the test assembly.</summary>
    public static string RepositoryRoot
    {
        get
        {
            DirectoryInfo? dir = new(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Brawnhaul.slnx")))
            {
                dir = dir.Parent;
            }

            return dir?.FullName ?? throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
        }
    }
}
