using System.Collections;
using System.Reflection;

namespace Brambletot.Engine;

/// <summary>
/// Deep copy of an object tree with its components. Data fields are copied; references to
/// objects, transforms and components inside the copied tree are remapped to their copies,
/// references outside it are kept, lists and data classes are copied element by element.
/// </summary>
internal static class Cloner
{
    public static SceneObject Clone(World world, SceneObject source, SceneObject? parent, bool keepWorldPlacement)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(SceneObject Src, SceneObject Dst)>();
        // The clone is built outside every scene, then attached, then activated.
        var root = CopyTree(world, source, null, map, pairs);
        foreach (var (src, dst) in pairs)
        {
            var comps = src.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var sc = comps[i];
                if (!sc.IsAlive) continue;
                var dc = (Component)Activator.CreateInstance(sc.GetType())!;
                dc.SetEnabledRaw(sc.Enabled);
                dst.AttachComponent(dc);
                map[sc] = dc;
            }
        }
        foreach (var (src, dst) in pairs)
        {
            var sComps = src.Components.Where(c => c.IsAlive).ToArray();
            var dComps = dst.Components;
            for (int i = 0; i < sComps.Length; i++)
                foreach (var f in DataFields.Of(sComps[i].GetType()))
                    f.SetValue(dComps[i], CopyValue(f.GetValue(sComps[i]), f.FieldType, map));
        }

        var scene = parent?.Scene ?? world.Scenes.ActiveScene;
        root.MoveToScene(scene);
        if (parent != null)
        {
            // World placement of the source, read before the copy is attached anywhere.
            var (pos, rot, scale) = (source.Transform.Position, source.Transform.Rotation, source.Transform.LossyScale);
            parent.Transform.AttachChildRaw(root.Transform);
            if (keepWorldPlacement) root.Transform.SetWorldPlacement(pos, rot, scale);
        }
        else root.AttachToRoots(scene);
        if (root.ActiveInHierarchy && !Lifecycle.IsBuilding(root)) world.Lifecycle.Activate(root);
        return root;
    }

    private static SceneObject CopyTree(World world, SceneObject src, SceneObject? dstParent, Dictionary<object, object> map, List<(SceneObject, SceneObject)> pairs)
    {
        var dst = dstParent == null ? world.CreateTemplate(src.Name) : world.CreateTemplateChild(src.Name, dstParent);
        dst.IsTemplateRoot = false;
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.SetActiveRaw(src.ActiveSelf);
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        pairs.Add((src, dst));
        foreach (var child in src.Transform.Children)
            CopyTree(world, child.SceneObject, dst, map, pairs);
        return dst;
    }

    public static object? CopyValue(object? value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string or Delegate: return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case SceneEvent ev:
            {
                var copy = (SceneEvent)Activator.CreateInstance(ev.GetType())!;
                foreach (var b in ev.Bindings) copy.Bindings.Add(Rebind(b, map));
                return copy;
            }
        }
        var t = value.GetType();
        if (t.IsValueType) return value;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SceneEvent<>))
        {
            var copy = Activator.CreateInstance(t)!;
            var src = (List<SceneEventBinding>)t.GetProperty("Bindings")!.GetValue(value)!;
            var dst = (List<SceneEventBinding>)t.GetProperty("Bindings")!.GetValue(copy)!;
            foreach (var b in src) dst.Add(Rebind(b, map));
            return copy;
        }
        if (t.IsArray)
        {
            var arr = (Array)value;
            var et = t.GetElementType()!;
            var copy = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), et, map), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(t)!;
            foreach (var item in (IList)value) copy.Add(CopyValue(item, et, map));
            return copy;
        }
        if (DataFields.IsDataClass(t))
        {
            var copy = Activator.CreateInstance(t)!;
            foreach (var f in DataFields.Of(t)) f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map));
            return copy;
        }
        return value; // shared resources (pictures, clips) are shared, not copied
    }

    private static SceneEventBinding Rebind(SceneEventBinding b, Dictionary<object, object> map)
    {
        var target = b.Target != null && map.TryGetValue(b.Target, out var t) ? (ILiveness)t : b.Target;
        object? arg = b.Argument is { } a && map.TryGetValue(a, out var ma) ? ma : b.Argument;
        return b.CloneWith(target, arg);
    }
}
