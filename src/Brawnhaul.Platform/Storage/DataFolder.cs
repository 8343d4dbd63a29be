namespace Brawnhaul.Platform.Storage;

/// <summary>Finds the folder that holds the player's data (settings and saves).</summary>
public static class DataFolder
{
    /// <summary>Name of the game's folder inside the configuration directory.</summary>
    public const string AppFolderName = "brawnhaul";

    /// <summary>
    /// Returns the player's data folder as a full path, creating it if needed. Called once at startup.
    /// The order is: <paramref name="overrideDir"/> when given (non-empty); else $XDG_CONFIG_HOME/brawnhaul when
    /// XDG_CONFIG_HOME is an absolute path; else ~/.config/brawnhaul.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be created.</exception>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// <see cref="Resolve(string?)"/> with the environment and the home directory supplied by the caller, so tests
    /// can cover every branch without touching the real environment.
    /// </summary>
    internal static string Resolve(string? overrideDir, Func<string, string?> getenv, string home)
    {
        ArgumentNullException.ThrowIfNull(getenv);
        string folder;
        if (!string.IsNullOrEmpty(overrideDir))
        {
            folder = overrideDir;
        }
        else
        {
            // A relative XDG_CONFIG_HOME would make the folder depend on the working directory, so it is
            // ignored, as the XDG base directory rules ask.
            string? configHome = getenv("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome))
            {
                if (string.IsNullOrEmpty(home))
                    throw new IOException("cannot find the data folder: neither XDG_CONFIG_HOME nor a home directory is set");
                configHome = Path.Combine(home, ".config");
            }
            folder = Path.Combine(configHome, AppFolderName);
        }
        folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
