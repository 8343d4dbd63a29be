using System.Reflection;

namespace Brawnhaul.Platform.Content;

/// <summary>One designer-set field or property of a component class.</summary>
public sealed class DesignerMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    internal DesignerMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        Needed = field.IsDefined(typeof(NeededAttribute), inherit: true);
    }

    internal DesignerMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        Needed = property.IsDefined(typeof(NeededAttribute), inherit: true);
    }

    /// <summary>The exact name scene files use.</summary>
    public string Name { get; }

    /// <summary>The declared type.</summary>
    public Type Type { get; }

    /// <summary>True when the member carries <see cref="NeededAttribute"/>: a built scene must have set it.</summary>
    public bool Needed { get; }

    /// <summary>Reads the value from a component.</summary>
    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    /// <summary>Writes the value into a component.</summary>
    public void Set(object target, object? value)
    {
        if (_field is not null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }
}
