namespace Brawnhaul.Platform.Core;

/// <summary>A scene being built, a slice per call, so a load can show progress while the old scene runs on.</summary>
public interface ISceneBuild
{
    /// <summary>Fraction done, 0 to 1.</summary>
    float Progress { get; }

    /// <summary>Builds the next slice; returns true when the scene is complete.</summary>
    bool Step();
}
