using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Menus;

/// <summary>Collects the first eleven materials of an object's renderers into a list on start; nothing else uses them.</summary>
public class shift : Component
{
    /// <summary>How many materials are kept.</summary>
    public const int MaterialCount = 11;

    /// <summary>The object whose renderers give the materials.</summary>
    public SceneObject? target;

    /// <summary>The materials, filled on start.</summary>
    [NotInScene]
    public List<Material> materials = new();

    protected override void Start()
    {
        var renderers = new List<MeshRenderer>();
        target!.GetComponents(renderers);
        materials.Clear();
        for (int i = 0; i < renderers.Count && materials.Count < MaterialCount; i++)
        {
            materials.Add(renderers[i].Material);
        }
    }
}
