using System.Collections.Concurrent;
using Brawnhaul.Platform.Logging;

namespace Brawnhaul.Platform.Plugins;

/// <summary>
/// The bridge to native plugins and device services: plugin classes by name, the URL opener and whether the
/// platform has a back key. The desktop registers its own forms of the plugins here.
/// </summary>
public sealed class NativeBridge
{
    private readonly Dictionary<string, INativePlugin> _plugins = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _lateFailures = new();

    internal NativeBridge(PlatformLog log)
    {
        Log = log;
        Register(MailComposerPlugin.ClassName, new MailComposerPlugin(this));
        Register(ExitDialogPlugin.ClassName, new ExitDialogPlugin(log));
    }

    /// <summary>
    /// True where the device has a back key that menus answer (a phone's; on the desktop, Escape plays that part).
    /// </summary>
    public bool HasBackKey { get; set; } = true;

    /// <summary>The game's window, for the options; null where there is none (headless runs).</summary>
    public IDisplayControl? Display { get; set; }

    /// <summary>The opener of addresses; null where nothing can be opened (headless runs log instead).</summary>
    public IUrlOpener? UrlOpener { get; set; }

    internal PlatformLog Log { get; }

    /// <summary>Registers the plugin answering for <paramref name="className"/>.</summary>
    public void Register(string className, INativePlugin plugin) => _plugins[className] = plugin;

    /// <summary>The static "instance" call of a plugin class: its object, whose calls do nothing when the class is missing.</summary>
    public NativeObject Instance(string className)
    {
        _plugins.TryGetValue(className, out INativePlugin? plugin);
        if (plugin is null)
        {
            Log.Write("native plugin " + className + " is not available");
        }

        return new NativeObject(this, className, plugin);
    }

    /// <summary>
    /// Raised on the main loop with the address when no opener could take it: inside <see cref="OpenUrl"/> when there is
    /// none on this platform or it failed to start, and at the start of a later frame when the opener started but then
    /// reported failure (see <see cref="ReportOpenFailed"/>), so the game can show the address to the player instead.
    /// </summary>
    public event Action<string>? OpenFailed;

    /// <summary>Opens an address with the platform's opener (logged, and <see cref="OpenFailed"/> raised, where that fails).</summary>
    public void OpenUrl(string url)
    {
        if (UrlOpener is null)
        {
            Log.Write("open url: " + url);
            OpenFailed?.Invoke(url);
            return;
        }

        try
        {
            UrlOpener.Open(url);
        }
        catch (Exception e)
        {
            Log.Write("open url failed: " + url + ": " + e.Message);
            OpenFailed?.Invoke(url);
        }
    }

    /// <summary>
    /// Tells the game that an opener which started for <paramref name="url"/> failed after all (it exited with an error:
    /// no browser or mail program behind it). Safe from any thread; <see cref="OpenFailed"/> is raised on the main loop
    /// at the start of the next frame, so the opener never has to be waited for.
    /// </summary>
    public void ReportOpenFailed(string url) => _lateFailures.Enqueue(url);

    /// <summary>Raises <see cref="OpenFailed"/> for the failures reported since the last frame; the frame calls it after input.</summary>
    internal void DeliverLateFailures()
    {
        while (_lateFailures.TryDequeue(out string? url))
        {
            Log.Write("open url failed: " + url + ": the opener reported an error");
            OpenFailed?.Invoke(url);
        }
    }
}
