namespace Brawnhaul.Platform.Content;

/// <summary>Level data that cannot be loaded; carries every fault found, each with file, object path and field.</summary>
public sealed class ContentException : Exception
{
    /// <summary>Makes the exception from a non-empty list of faults.</summary>
    public ContentException(IReadOnlyList<string> faults)
        : base(faults.Count == 1 ? faults[0] : faults.Count + " faults in level data:\n  " + string.Join("\n  ", faults))
    {
        Faults = faults;
    }

    /// <summary>Every fault, one line each.</summary>
    public IReadOnlyList<string> Faults { get; }
}
