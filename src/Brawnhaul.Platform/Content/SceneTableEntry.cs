namespace Brawnhaul.Platform.Content;

/// <summary>One row of the scene table: a scene's index, its name and its file under content/scenes.</summary>
public sealed record SceneTableEntry(int Index, string Name, string File);
