namespace Brawnhaul.Platform.Content;

/// <summary>The designer-set members of one component class, by exact name.</summary>
public sealed class DesignerMemberSet
{
    private readonly Dictionary<string, DesignerMember> _byName = new(StringComparer.Ordinal);

    internal DesignerMemberSet(List<DesignerMember> members)
    {
        All = members;
        foreach (DesignerMember m in members)
        {
            _byName[m.Name] = m;
        }
    }

    /// <summary>Every member, most derived class first.</summary>
    public IReadOnlyList<DesignerMember> All { get; }

    /// <summary>The member called exactly <paramref name="name"/>, or null.</summary>
    public DesignerMember? Find(string name) => _byName.GetValueOrDefault(name);
}
