namespace Brawnhaul.Platform.Rendering;

/// <summary>A canvas that puts its UI elements into the render list every frame while it is registered.</summary>
internal interface IUiDrawable
{
    /// <summary>Draw order among canvases; higher draws later (on top).</summary>
    int SortOrder { get; }

    /// <summary>Called once per frame after the late updates and after the world was collected.</summary>
    void DrawUi(RenderList list);
}
