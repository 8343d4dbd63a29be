using System.Numerics;
using Brawnhaul.Platform.Input;

namespace Brawnhaul.Game.Vehicles.Aircraft;

/// <summary>
/// A touch zone of the aircraft controls (a plain object, not a component): reports the finger's drag inside it as a
/// vector that shrinks to nothing while the finger rests, and remembers where in the zone the finger last was.
/// </summary>
public sealed class TouchScreenVal1
{
    /// <summary>The zone: x, y from the bottom left corner, width, height, in pixels.</summary>
    public Rect AreaTouch;

    /// <summary>The last touch position inside the zone relative to it; starts at the zone's lower left corner.</summary>
    public Vector2 slideVal;

    private Vector2 controllerPositionTemp;
    private Vector2 controllerPositionNext;

    public TouchScreenVal1(float x, float y, float width, float height)
    {
        AreaTouch = new Rect(x, y, width, height);
        slideVal = new Vector2(AreaTouch.XMin, AreaTouch.YMin);
    }

    /// <summary>
    /// The drag vector of this frame from the touches of <paramref name="input"/> (screen height <paramref name="screenHeight"/>);
    /// with <paramref name="fixdrag"/> the anchor trails the finger halfway each frame.
    /// </summary>
    public Vector2 OnDragDirection(bool fixdrag, InputState input, int screenHeight)
    {
        Vector2 result = Vector2.Zero;
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch touch = input.GetTouch(i);
            Vector2 p = touch.Position;
            if (p.X < AreaTouch.XMin || p.X > AreaTouch.XMax || p.Y < AreaTouch.YMin || p.Y > AreaTouch.YMax)
            {
                continue;
            }

            slideVal = new Vector2((p.X - AreaTouch.XMin) / AreaTouch.XMax, (p.Y - AreaTouch.YMin) / AreaTouch.YMax);
            Vector2 down = new(p.X, screenHeight - p.Y);
            if (touch.Phase == TouchPhase.Began)
            {
                controllerPositionNext = down;
                controllerPositionTemp = down;
                result = Vector2.Zero;
            }
            else
            {
                controllerPositionNext = down;
                result = controllerPositionNext - controllerPositionTemp;
                if (fixdrag)
                {
                    controllerPositionTemp = Vector2.Lerp(controllerPositionTemp, controllerPositionNext, 0.5f);
                }
            }
        }

        return result;
    }

    /// <summary>A rectangle in touch pixels.</summary>
    public readonly record struct Rect(float X, float Y, float Width, float Height)
    {
        public float XMin => X;

        public float YMin => Y;

        public float XMax => X + Width;

        public float YMax => Y + Height;
    }
}
