namespace Brawnhaul.Platform.SceneGraph;

/// <summary>Marks a component kind an object carries at most once (a rigid body); adding a second returns the first.</summary>
public interface ISingleComponent
{
}
