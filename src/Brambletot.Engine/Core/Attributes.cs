namespace Brambletot.Engine;

/// <summary>
/// Marks a non-public field as part of a component's data: scene data may set it by name and
/// cloning copies it. Public fields are data unless marked <see cref="RuntimeOnlyAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute { }

/// <summary>Lets scene data name a field by an extra name (kept when a field is renamed).</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class FormerlyNamedAttribute : Attribute
{
    public FormerlyNamedAttribute(string name) => Name = name;
    public string Name { get; }
}

/// <summary>Only one component of this type may be on an object.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SingleOnObjectAttribute : Attribute { }

/// <summary>A public field that is run-time state, not data: scene data cannot set it and cloning does not copy it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeOnlyAttribute : Attribute { }
