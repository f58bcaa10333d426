using System.Numerics;
using System.Reflection;
using System.Text;

namespace Brambletot.Engine;

/// <summary>Where in the scene data something is: file, object path, component and field, for messages.</summary>
internal readonly record struct Where(string File, string? Object = null, string? Component = null, string? Field = null)
{
    /// <summary>Said right after the object path ("override").</summary>
    public string? ObjectNote { get; init; }

    /// <summary>Said after the message (where a template was placed).</summary>
    public string? Note { get; init; }

    public Where At(string objectPath) => this with { Object = objectPath, Component = null, Field = null, ObjectNote = null };
    public Where WithComponent(string component) => this with { Component = component, Field = null };
    public Where WithField(string field) => this with { Field = field };
    public Where SubField(string suffix) => this with { Field = (Field ?? "") + suffix };

    public string Format(string message)
    {
        var sb = new StringBuilder(File).Append(": ");
        bool any = false;
        if (Object != null)
        {
            sb.Append("object '").Append(Object).Append('\'');
            if (ObjectNote != null) sb.Append(" (").Append(ObjectNote).Append(')');
            any = true;
        }
        if (Component != null) { sb.Append(any ? ", " : "").Append("component ").Append(Component); any = true; }
        if (Field != null) { sb.Append(any ? ", " : "").Append("field '").Append(Field).Append('\''); any = true; }
        if (any) sb.Append(": ");
        sb.Append(message);
        if (Note != null) sb.Append(" (").Append(Note).Append(')');
        return sb.ToString();
    }
}

/// <summary>Errors and warnings of one load; all of them are reported, not only the first.</summary>
internal sealed class Problems
{
    public readonly List<string> Errors = new();
    public readonly List<string> Warnings = new();
    /// <summary>The error messages without their place.</summary>
    public readonly List<string> Bare = new();

    public bool HasErrors => Errors.Count > 0;

    public void Error(in Where where, string message)
    {
        Errors.Add(where.Format(message));
        Bare.Add(message);
    }

    public void Warning(in Where where, string message) => Warnings.Add(where.Format(message));

    /// <summary>Logs everything collected so far and forgets it.</summary>
    public void Flush()
    {
        foreach (var w in Warnings) Log.Warning(w);
        foreach (var e in Errors) Log.Error(e);
        Warnings.Clear();
        Errors.Clear();
        Bare.Clear();
    }
}

/// <summary>One scene or template file, read and checked.</summary>
internal sealed class DataFile
{
    public DataFile(string path) => Path = path;
    public string Path { get; }
    public List<ObjectEntry> Roots { get; } = new();
}

/// <summary>Values an object entry or an override sets on an object.</summary>
internal sealed class ObjectProps
{
    public string? Name;
    public string? Tag;
    public int? Layer;
    public bool? Active;
    public Vector3? Position;
    public Vector3? Euler;
    public Quaternion? Rotation;
    public Vector3? Scale;

    public void ApplyTo(SceneObject o)
    {
        if (Name != null) o.Name = Name;
        if (Tag != null) o.Tag = Tag;
        if (Layer is int layer) o.Layer = layer;
        if (Position is Vector3 p) o.Transform.LocalPosition = p;
        if (Euler is Vector3 e) o.Transform.LocalEulerAngles = e;
        if (Rotation is Quaternion q) o.Transform.LocalRotation = q;
        if (Scale is Vector3 s) o.Transform.LocalScale = s;
        if (Active is bool a) o.SetActive(a);
    }
}

/// <summary>An object of a file: a plain object, or a template placed with overrides.</summary>
internal sealed class ObjectEntry
{
    public ObjectEntry(Where where, string effectiveName)
    {
        Where = where;
        EffectiveName = effectiveName;
    }

    public Where Where { get; }
    /// <summary>The name the object is addressed by in paths of this file.</summary>
    public string EffectiveName { get; }
    public string DataPath => Where.Object ?? EffectiveName;
    public ObjectProps Props { get; } = new();
    public string? Template;
    public List<ComponentEntry> Components { get; } = new();
    public List<ObjectEntry> Children { get; } = new();
    public List<OverrideEntry> Overrides { get; } = new();
}

internal sealed class ComponentEntry
{
    public ComponentEntry(Where where, Type type)
    {
        Where = where;
        Type = type;
    }

    public Where Where { get; }
    public Type Type { get; }
    public bool? Enabled;
    public List<FieldSet> Fields { get; } = new();
}

/// <summary>A field of a component (or data class) and how to make its value.</summary>
internal sealed class FieldSet
{
    public FieldSet(FieldInfo field, ValuePlan plan, Where where)
    {
        Field = field;
        Plan = plan;
        Where = where;
    }

    public Where Where { get; }
    public FieldInfo Field { get; }
    public ValuePlan Plan { get; }
}

/// <summary>Changes to one object inside a placed template, addressed by path from the template root.</summary>
internal sealed class OverrideEntry
{
    public OverrideEntry(Where where, string path)
    {
        Where = where;
        Path = path;
    }

    public Where Where { get; }
    public string Path { get; }
    public ObjectProps Props { get; } = new();
    public List<ComponentOverride> Components { get; } = new();
    public List<ComponentEntry> Added { get; } = new();
}

/// <summary>Changes to the <see cref="Index"/>th component of a type on an overridden object.</summary>
internal sealed class ComponentOverride
{
    public ComponentOverride(Where where, Type type, int index)
    {
        Where = where;
        Type = type;
        Index = index;
    }

    public Where Where { get; }
    public Type Type { get; }
    public int Index { get; }
    public bool? Enabled;
    public List<FieldSet> Fields { get; } = new();
}

/// <summary>What a scene builder's preparation hands to its build: the scene file and every file it uses.</summary>
internal sealed class PreparedSceneData
{
    public PreparedSceneData(DataFile main, Dictionary<string, DataFile?> files)
    {
        Main = main;
        Files = files;
    }

    public DataFile Main { get; }
    public Dictionary<string, DataFile?> Files { get; }
}
