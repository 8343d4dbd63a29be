using System.Collections.Concurrent;

namespace Brawnhaul.Game.Hero;

/// <summary>
/// The log line "Hit with" and the struck object's name, made once per name: a fight strikes the same few kinds of
/// enemy many times a minute.
/// </summary>
public static class HitLines
{
    // Shared by every engine of the process (tests run several at once on their own threads).
    private static readonly ConcurrentDictionary<string, string> Lines = new(StringComparer.Ordinal);

    /// <summary>The line for a hit on an object of this name.</summary>
    public static string For(string name) => Lines.GetOrAdd(name, static n => "Hit with " + n);
}
