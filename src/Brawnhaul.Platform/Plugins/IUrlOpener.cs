namespace Brawnhaul.Platform.Plugins;

/// <summary>Opens an address (a web page, a mailto: link) with the desktop's opener.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>, passed as one argument to the opener, never through a shell.</summary>
    void Open(string url);
}
