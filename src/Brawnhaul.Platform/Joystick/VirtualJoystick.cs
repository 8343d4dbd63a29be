using System.Numerics;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Platform.Joystick;

/// <summary>
/// The on-screen stick of the touch package. A press inside its area grabs it where the finger lands and dragging up to
/// <see cref="Radius"/> reference pixels away gives full deflection; its keys, its gamepad stick and an input script
/// holding its name push it too. Every update while it is pushed past the dead zone it raises the engine's
/// <see cref="JoystickEvents.Moved"/> (and the instance's <see cref="OnMove"/>); once on release it raises
/// <see cref="JoystickEvents.MoveEnded"/>. Its setup may drive a target as well:
/// the axis chosen by <see cref="TurnAxis"/> turns it about y and the other moves it forward, with walk, run and idle
/// animations on the target's animator (states) or clip player (clips).
/// </summary>
public class VirtualJoystick : Component, IUiDrawable
{
    /// <summary>The name events carry (listeners filter on it).</summary>
    public string JoystickName = "joystick";

    /// <summary>Lower left corner of the area that grabs a press, in fractions of the screen, y up.</summary>
    public Vector2 AreaMin = Vector2.Zero;

    /// <summary>Upper right corner of the grab area, in fractions of the screen, y up.</summary>
    public Vector2 AreaMax = new(0.5f, 1f);

    /// <summary>Where the stick rests when not held, in fractions of the screen, y up.</summary>
    public Vector2 RestPosition = new(0.14f, 0.22f);

    /// <summary>Drag distance for full deflection, reference pixels.</summary>
    public float Radius = 90f;

    /// <summary>Deflection (0 to 1) below which the stick counts as at rest.</summary>
    public float DeadZone = 0.12f;

    /// <summary>Keys that push the stick.</summary>
    public JoystickKeys Keys = JoystickKeys.WasdAndArrows;

    /// <summary>Gamepad stick that pushes it.</summary>
    public JoystickStick GamepadStick = JoystickStick.Left;

    /// <summary>Whether the stick is drawn over the UI.</summary>
    public bool Visible = true;

    /// <summary>What the stick drives by itself.</summary>
    public JoystickTarget TargetKind = JoystickTarget.None;

    /// <summary>The driven object (its transform, character mover or rigid body).</summary>
    public SceneObject? Target;

    /// <summary>
    /// When <see cref="Target"/> is not set: the tag of the driven object, looked up while none is found, so a HUD prefab's
    /// stick can drive the hero of whichever scene it is placed in. Empty: no lookup.
    /// </summary>
    public string TargetTag = string.Empty;

    /// <summary>Forward speed at full deflection, units per second.</summary>
    public float MoveSpeed = 5f;

    /// <summary>Turn rate at full deflection, degrees per second.</summary>
    public float TurnSpeed = 120f;

    /// <summary>0: x turns and y moves (the walking hero); 1: no turning, x strafes and y moves.</summary>
    public int TurnAxis;

    /// <summary>Downward acceleration of a character mover target, units per second squared.</summary>
    public float Gravity = 20f;

    /// <summary>
    /// A flying target: no gravity (released, it hovers), the stick's y also climbs (forward) or dives (back) at
    /// <see cref="ClimbSpeed"/>, and the walk, run and idle animations are left alone, since the flying pose is its
    /// listeners' business. May be switched at any time (take-off, landing); the next update drives the new way.
    /// </summary>
    public bool Flying;

    /// <summary>Climb rate at full forward deflection when flying, units per second.</summary>
    public float ClimbSpeed;

    /// <summary>Animation set on the target while moving slowly; empty for none.</summary>
    public string WalkAnimation = string.Empty;

    /// <summary>Animation set while moving at or above <see cref="RunThreshold"/>.</summary>
    public string RunAnimation = string.Empty;

    /// <summary>Animation set when released.</summary>
    public string IdleAnimation = string.Empty;

    /// <summary>Deflection from which the run animation plays.</summary>
    public float RunThreshold = 0.6f;

    /// <summary>
    /// A flying target's animation while the stick is pushed (a climbing stick's climb); with
    /// <see cref="FlyingRestAnimation"/> empty as well, flying leaves the animations to the listeners.
    /// </summary>
    public string FlyingMoveAnimation = string.Empty;

    /// <summary>A flying target's animation while the stick is released (a climbing stick's hang).</summary>
    public string FlyingRestAnimation = string.Empty;

    /// <summary>
    /// While this object is active in the scene the stick gives way to it: it reads nothing, drives nothing (no gravity
    /// either) and raises no events, as a walking stick does under a flight stick that takes over in the air. Unset: never.
    /// </summary>
    public SceneObject? YieldTo;

    private bool _grabbed;
    private Vector2 _grabCenter;
    private bool _wasHeld;
    private float _fallSpeed;
    private string _lastAnimation = string.Empty;

    /// <summary>This joystick's own move event.</summary>
    public event Action<JoystickMove>? OnMove;

    /// <summary>This joystick's own move-end event.</summary>
    public event Action<JoystickMove>? OnMoveEnd;

    /// <summary>The axes after this frame's update (zero at rest).</summary>
    public Vector2 Axis { get; private set; }

    /// <summary>True while pushed past the dead zone.</summary>
    public bool IsHeld => _wasHeld;

    int IUiDrawable.SortOrder => 100;

    void IUiDrawable.DrawUi(RenderList list)
    {
        if (!Visible || IsGivingWay)
        {
            return;
        }

        Vector2 canvas = list.UiCanvasSize;
        Vector2 center = _grabbed ? _grabCenter : RestPosition * canvas;
        Vector2 knob = center + (Axis * Radius);

        // The stick draws over the HUD canvases, so under a shown panel it darkens itself as the panel's dim darkens
        // the rest of the HUD (drawing a shade of grey after the dim equals drawing white before it).
        float shade = Engine.FindSystem<UiSystem>()?.DimShade ?? 1f;

        // Centres are y up; the list is y down.
        AddCircle(list, center, Radius, new Color(shade, shade, shade, 0.25f), SpriteNames.Ring, canvas.Y);
        AddCircle(list, knob, Radius * 0.45f, new Color(shade, shade, shade, 0.55f), SpriteNames.Circle, canvas.Y);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Engine.GetSystem<RenderSystem>().Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        Engine.FindSystem<RenderSystem>()?.Unregister(this);
        GiveWay();
    }

    /// <summary>True while <see cref="YieldTo"/> is active: the stick is neither drawn nor read.</summary>
    public bool IsGivingWay => YieldTo.Exists() && YieldTo!.ActiveInHierarchy;

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (IsGivingWay)
        {
            GiveWay();
            return;
        }

        Vector2 axis = ReadAxis();
        if (axis.Length() > DeadZone)
        {
            Axis = axis;
            _wasHeld = true;
            var move = new JoystickMove(JoystickName, axis);
            Drive(axis);
            OnMove?.Invoke(move);
            Engine.Joysticks.RaiseMoved(move);
        }
        else
        {
            Axis = Vector2.Zero;
            Drive(Vector2.Zero);
            if (_wasHeld)
            {
                Release();
            }
        }
    }

    // Let go and forget the last animation, so the first push afterwards sets its animation again.
    private void GiveWay()
    {
        _grabbed = false;
        _lastAnimation = string.Empty;
        if (_wasHeld)
        {
            Release();
        }
    }

    private void Release()
    {
        _wasHeld = false;
        Axis = Vector2.Zero;
        var end = new JoystickMove(JoystickName, Vector2.Zero);
        OnMoveEnd?.Invoke(end);
        Engine.Joysticks.RaiseMoveEnded(end);
    }

    private Vector2 ReadAxis()
    {
        InputState input = Engine.Input;
        if (input.PlayHeldBack)
        {
            // A panel is in front of play: a drag under it is not the stick's.
            _grabbed = false;
            return Vector2.Zero;
        }

        if (input.TryGetScriptedJoystick(JoystickName, out Vector2 scripted))
        {
            return Clamp(scripted);
        }

        Vector2 pointer = PointerAxis(input);
        if (pointer != Vector2.Zero)
        {
            return pointer;
        }

        Vector2 keys = Vector2.Zero;
        if (Keys is JoystickKeys.Wasd or JoystickKeys.WasdAndArrows)
        {
            keys += KeyAxis(input, Key.A, Key.D, Key.S, Key.W);
        }

        if (Keys is JoystickKeys.Arrows or JoystickKeys.WasdAndArrows)
        {
            keys += KeyAxis(input, Key.Left, Key.Right, Key.Down, Key.Up);
        }

        if (keys != Vector2.Zero)
        {
            return Clamp(keys);
        }

        return GamepadStick switch
        {
            JoystickStick.Left => Clamp(new Vector2(input.GetAxis(GamepadAxis.LeftX), input.GetAxis(GamepadAxis.LeftY))),
            JoystickStick.Right => Clamp(new Vector2(input.GetAxis(GamepadAxis.RightX), input.GetAxis(GamepadAxis.RightY))),
            _ => Vector2.Zero,
        };
    }

    private Vector2 PointerAxis(InputState input)
    {
        Screen screen = Engine.Screen;
        float scale = MathF.Min(screen.Width / (float)Screen.ReferenceWidth, screen.Height / (float)Screen.ReferenceHeight);
        Vector2 p = input.PointerPosition / scale; // reference pixels, y up
        if (input.GetPointerDown() && !input.PointerConsumed)
        {
            Vector2 f = input.PointerPosition / new Vector2(screen.Width, screen.Height);
            if (f.X >= AreaMin.X && f.X <= AreaMax.X && f.Y >= AreaMin.Y && f.Y <= AreaMax.Y)
            {
                _grabbed = true;
                _grabCenter = p;
            }
        }

        if (!_grabbed)
        {
            return Vector2.Zero;
        }

        if (!input.GetPointer())
        {
            _grabbed = false;
            return Vector2.Zero;
        }

        return Clamp((p - _grabCenter) / Radius);
    }

    private static Vector2 KeyAxis(InputState input, Key left, Key right, Key down, Key up) =>
        new((input.GetKey(right) ? 1f : 0f) - (input.GetKey(left) ? 1f : 0f), (input.GetKey(up) ? 1f : 0f) - (input.GetKey(down) ? 1f : 0f));

    private static Vector2 Clamp(Vector2 v) => v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;

    private void Drive(Vector2 axis)
    {
        if (TargetKind == JoystickTarget.None)
        {
            return;
        }

        if (!Target.Exists() && TargetTag.Length > 0)
        {
            Target = Engine.Scene.FindWithTag(TargetTag);
        }

        if (!Target.Exists())
        {
            return;
        }

        // Read once: a landing reported by this frame's move switches the mode for the next update, not halfway.
        bool flying = Flying;
        float dt = Engine.Time.DeltaTime;
        Transform t = Target!.Transform;
        float forward = axis.Y;
        float strafe = TurnAxis == 0 ? 0f : axis.X;
        if (TurnAxis == 0 && axis.X != 0f)
        {
            t.Rotate(new Vector3(0f, axis.X * TurnSpeed * Engine.Input.TurnSensitivity * dt, 0f), Space.World);
        }

        Vector3 flatForward = t.Forward with { Y = 0f };
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.UnitZ;
        Vector3 right = Vector3.Cross(Vector3.UnitY, flatForward);
        Vector3 velocity = ((flatForward * forward) + (right * strafe)) * MoveSpeed;
        if (flying)
        {
            velocity.Y = forward * ClimbSpeed;
        }

        switch (TargetKind)
        {
            case JoystickTarget.Transform:
                t.Position += velocity * dt;
                break;
            case JoystickTarget.CharacterMover:
                CharacterMover? mover = Target.GetComponent<CharacterMover>();
                if (mover is null || !mover.Enabled)
                {
                    break;
                }

                if (!flying)
                {
                    // A small push down while grounded keeps the mover in contact on slopes and steps.
                    _fallSpeed = mover.IsGrounded ? -1f : _fallSpeed - (Gravity * dt);
                    velocity.Y = _fallSpeed;
                }

                mover.Move(velocity * dt);
                if (!IsActiveAndEnabled)
                {
                    // What the move touched switched the stick off (a fatal fall, a ledge): its driving ends here.
                    return;
                }

                break;
            case JoystickTarget.RigidBody:
                RigidBody? body = Target.GetComponent<RigidBody>();
                if (body is not null)
                {
                    body.Velocity = new Vector3(velocity.X, flying ? velocity.Y : body.Velocity.Y, velocity.Z);
                }

                break;
        }

        float deflection = axis.Length();
        if (flying)
        {
            if (FlyingMoveAnimation.Length == 0 && FlyingRestAnimation.Length == 0)
            {
                // Forget the last walking animation, so the first push after landing sets its animation again.
                _lastAnimation = string.Empty;
                return;
            }

            Animate(deflection > 0f ? FlyingMoveAnimation : FlyingRestAnimation);
            return;
        }

        Animate(deflection <= 0f ? IdleAnimation : deflection >= RunThreshold && RunAnimation.Length > 0 ? RunAnimation : WalkAnimation);
    }

    private void Animate(string wanted)
    {
        if (wanted.Length == 0 || wanted == _lastAnimation)
        {
            return;
        }

        _lastAnimation = wanted;
        // A rig may carry a switched-off animation controller beside the clip player that really animates it.
        if (Target!.GetComponent<Animator>() is { Enabled: true } animator)
        {
            animator.CrossFade(wanted, 0.15f);
        }
        else if (Target.GetComponent<ClipPlayer>() is { } clips)
        {
            clips.CrossFade(wanted, 0.2f);
        }
    }

    private static void AddCircle(RenderList list, Vector2 centerUp, float radius, Color color, string sprite, float canvasHeight)
    {
        var c = new Vector2(centerUp.X, canvasHeight - centerUp.Y);
        list.AddUi(new UiDraw
        {
            Kind = UiDrawKind.Rect,
            X = c.X - radius,
            Y = c.Y - radius,
            Width = radius * 2f,
            Height = radius * 2f,
            Pivot = c,
            Color = color,
            Sprite = sprite,
            FillAmount = 1f,
            Text = string.Empty,
        });
    }
}
