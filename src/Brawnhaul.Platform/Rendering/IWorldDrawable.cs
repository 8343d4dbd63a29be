namespace Brawnhaul.Platform.Rendering;

/// <summary>A component that puts something into the world part of the render list every frame while it is registered.</summary>
internal interface IWorldDrawable
{
    /// <summary>Called once per frame after the late updates; adds this frame's draws.</summary>
    void Draw(RenderList list);
}
