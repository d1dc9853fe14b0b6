/*
 * Lets MemberFiller read and write a field or a property through the same Get and Set, using
 * reflection.
 */
using System.Reflection;

namespace Platform.Content;

/// <summary>A field or settable property that content may write, found once per type and name.</summary>
internal sealed class MemberAccess
{
    /// <summary>
    /// Each constructor sets just one of these two, so a null field means the property is there.
    /// </summary>
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public MemberAccess(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public MemberAccess(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    /// <summary>
    /// An exception from a property's own setter arrives wrapped in TargetInvocationException.
    /// </summary>
    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}
