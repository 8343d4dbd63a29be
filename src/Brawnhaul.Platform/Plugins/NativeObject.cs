namespace Brawnhaul.Platform.Plugins;

/// <summary>The object a plugin class's "instance" call returns; calls on it reach the plugin, or nothing when it is missing.</summary>
public sealed class NativeObject
{
    private readonly INativePlugin? _plugin;
    private readonly NativeBridge _bridge;
    private readonly string _className;

    internal NativeObject(NativeBridge bridge, string className, INativePlugin? plugin)
    {
        _bridge = bridge;
        _className = className;
        _plugin = plugin;
    }

    /// <summary>Calls <paramref name="method"/> with string arguments; a missing plugin or method is logged and does nothing.</summary>
    public void Call(string method, params string[] arguments)
    {
        if (_plugin is null || !_plugin.Call(method, arguments))
        {
            _bridge.Log.Write("native plugin " + _className + " has no method " + method);
        }
    }
}
