using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;

namespace Brawnhaul.Game.Menus;

/// <summary>Screen-scaling helpers for a layout drawn on an 800 x 480 reference screen, and the back key.</summary>
public static class Utilsss
{
    /// <summary>Width of the reference screen.</summary>
    public const float ReferenceWidth = 800f;

    /// <summary>Height of the reference screen.</summary>
    public const float ReferenceHeight = 480f;

    /// <summary>A reference x in pixels of the actual screen.</summary>
    public static float getX(Screen screen, float v) => v / ReferenceWidth * screen.Width;

    /// <summary>A reference y in pixels of the actual screen.</summary>
    public static float getY(Screen screen, float v) => v / ReferenceHeight * screen.Height;

    /// <summary>Same as <see cref="getX"/>.</summary>
    public static float percX(Screen screen, float v) => getX(screen, v);

    /// <summary>Same as <see cref="getY"/>.</summary>
    public static float percY(Screen screen, float v) => getY(screen, v);

    /// <summary>Whether the back key (Escape) went down in this frame.</summary>
    public static bool isBackKeyPressed(InputState input) => input.GetKeyDown(Key.Escape);
}
