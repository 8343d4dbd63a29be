using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

/// <summary>
/// Marks a body left where someone died. The street keeps only the last <see cref="Keep"/> bodies of one kind (one name):
/// when another falls, the oldest is taken away, and its object goes back to its pool for the next death, so a long fight
/// does not make a new body for every kill.
/// </summary>
public sealed class Corpse : Component
{
    /// <summary>How many bodies of this kind lie in the street at most; 0 keeps every one.</summary>
    public int Keep;

    /// <inheritdoc/>
    protected override void PrepareForPool(Engine engine)
    {
        // The row of this kind is made with the first copy, not at the first death in the middle of a fight.
        if (Keep > 0)
        {
            engine.GetSystem<CorpseYard>().MakeRow(SceneObject.Name, Keep);
        }
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (Keep > 0)
        {
            Engine.GetSystem<CorpseYard>().Laid(SceneObject, Keep);
        }
    }
}
