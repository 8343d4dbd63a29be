namespace Brawnhaul.Platform.Core;

/// <summary>The component hooks the engine dispatches.</summary>
internal enum CallbackKind
{
    Awake,
    OnEnable,
    OnDisable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnGUI,
    OnDestroy,
}
