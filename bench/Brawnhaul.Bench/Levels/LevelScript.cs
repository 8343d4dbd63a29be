namespace Brawnhaul.Bench.Levels;

/// <summary>A level of the table: its scene, a name for the table and the input script that plays it.</summary>
public sealed record LevelScript(int Scene, string Name, string Script);
