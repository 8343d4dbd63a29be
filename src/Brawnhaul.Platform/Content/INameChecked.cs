namespace Brawnhaul.Platform.Content;

/// <summary>
/// A component whose level data names classes, fields, sequences or methods by string (a trigger, a button): the loader
/// asks it to check those names once its references are resolved, so a typo is a load fault with file, object and
/// field, not a line in the log at run time.
/// </summary>
public interface INameChecked
{
    /// <summary>Checks every name the component's fields hold, reporting faults through <paramref name="check"/>.</summary>
    void CheckNames(NameCheck check);
}
