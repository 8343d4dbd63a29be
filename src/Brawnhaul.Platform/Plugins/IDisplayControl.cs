namespace Brawnhaul.Platform.Plugins;

/// <summary>The window the game is shown in, as far as the options can change it; absent where there is no window.</summary>
public interface IDisplayControl
{
    /// <summary>True while the game fills the screen.</summary>
    bool Fullscreen { get; }

    /// <summary>Fills the screen, or goes back to the window.</summary>
    void SetFullscreen(bool on);

    /// <summary>Gives the window this size in pixels (it applies when not fullscreen).</summary>
    void SetWindowSize(int width, int height);
}
