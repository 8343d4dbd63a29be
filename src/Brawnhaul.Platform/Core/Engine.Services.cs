using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Joystick;
using Brawnhaul.Platform.Plugins;

namespace Brawnhaul.Platform.Core;

public sealed partial class Engine
{
    private NativeBridge? _native;

    /// <summary>The master audio volume, 0 to 1 (the audio system's): every sound is scaled by it, 0 silences everything.</summary>
    public float MasterVolume
    {
        get => GetSystem<AudioSystem>().MasterVolume;
        set => GetSystem<AudioSystem>().MasterVolume = float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Native plugins, the URL opener and the back-key flag.</summary>
    public NativeBridge Native => _native ??= new NativeBridge(Log);

    /// <summary>The on-screen joysticks' events of this engine.</summary>
    public JoystickEvents Joysticks => GetSystem<JoystickEvents>();
}
