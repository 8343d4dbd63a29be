namespace Brawnhaul.Platform.Core;

/// <summary>The size of the screen the game draws to; the UI is laid out on a 1280x720 reference and scaled.</summary>
public sealed class Screen
{
    /// <summary>Width of the reference canvas.</summary>
    public const int ReferenceWidth = 1280;

    /// <summary>Height of the reference canvas.</summary>
    public const int ReferenceHeight = 720;

    /// <summary>Current width in pixels.</summary>
    public int Width { get; private set; } = ReferenceWidth;

    /// <summary>Current height in pixels.</summary>
    public int Height { get; private set; } = ReferenceHeight;

    /// <summary>Whether the mouse cursor is shown (the desktop reads it every frame).</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Whether the cursor is held in the window (the desktop reads it every frame).</summary>
    public bool CursorLocked { get; set; }

    /// <summary>Sets the size; the host calls it when the window changes.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
