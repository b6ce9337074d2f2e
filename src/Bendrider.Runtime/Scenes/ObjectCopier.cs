/*
 * Duplicates an object tree in two passes, since a component's field may point at a part that the
 * walk reaches later. Copy first has CopyTree make every object and component copy and record each
 * original-to-copy pair in one map; Remap then rewrites fields through the finished map.
 * AttachTree gives the components to their new objects only after that, with the root inactive,
 * and OnCopied runs last. The map lives for one call, while the reflected field lists are cached
 * per component type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Bendrider.Runtime.Scenes;

/// <summary>
/// Copies a template object with its children and components. Component fields are copied as
/// they are, except references to objects, placements or components inside the template, which
/// are pointed at their copies (also inside lists and arrays), so a copied rig talks to its own parts.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RemappableFields = new();

    public static SceneObject Copy(SceneObject template, Scene scene, Vector3 position, Quaternion rotation, Placement? parent)
    {
        // Keys match by identity, so a component type with its own Equals cannot be taken for
        // another one.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, scene, map);
        var originals = new List<Component>();
        var copies = new List<Component>();
        template.GetComponentsInChildren(originals, includeInactive: true);
        foreach (var original in originals)
            copies.Add((Component)map[original]);
        foreach (var c in copies)
            Remap(c, map);

        // Parenting comes first because the Position and Rotation setters convert world values
        // through the current parent: under an unrotated, unscaled parent at (10, 0, 0), position
        // (12, 0, 0) is stored as local (2, 0, 0).
        if (parent is not null)
            copy.Placement.SetParent(parent, keepWorld: false);
        copy.Placement.Position = position;
        copy.Placement.Rotation = rotation;
        copy.Placement.LocalScale = template.Placement.LocalScale;

        // The root stays inactive while components attach, so none is created before the whole
        // copy exists (a track must find its copied nodes); activating it then creates them all.
        copy.ForceActiveSelf(false);
        AttachTree(copy, map);
        copy.SetActive(template.ActiveSelf);
        // Both lists share their indexes, so each copy is handed its own original.
        for (var i = 0; i < originals.Count; i++)
            copies[i].OnCopied(originals[i]);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Scene scene, Dictionary<object, object> map)
    {
        var obj = scene.Runtime.CreateObjectDetached(source.Name, scene);
        obj.Tag = source.Tag;
        obj.Layer = source.Layer;
        obj.ForceActiveSelf(source.ActiveSelf);
        obj.Placement.LocalPosition = source.Placement.LocalPosition;
        obj.Placement.LocalRotation = source.Placement.LocalRotation;
        obj.Placement.LocalScale = source.Placement.LocalScale;
        map[source] = obj;
        map[source.Placement] = obj.Placement;
        // Clones stay ownerless here. AttachTree later reads the component order from the map's
        // enumeration, so entries must not be removed from it.
        foreach (var c in source.Components)
            map[c] = c.CloneDetached();
        foreach (var child in source.Placement.Children)
        {
            var childCopy = CopyTree(child.Owner, scene, map);
            childCopy.Placement.SetParent(obj.Placement, keepWorld: false);
        }
        return obj;
    }

    private static void AttachTree(SceneObject copyRoot, Dictionary<object, object> map)
    {
        var byTarget = new Dictionary<SceneObject, List<Component>>();
        foreach (var pair in map)
        {
            if (pair.Key is Component original && pair.Value is Component copy)
            {
                // The copy has no owner until it is attached, so its target is found through the
                // original's owner.
                var target = (SceneObject)map[original.Owner];
                if (!byTarget.TryGetValue(target, out var list))
                    byTarget[target] = list = [];
                list.Add(copy);
            }
        }
        // Parents before children, components in their original order.
        var stack = new Stack<SceneObject>();
        stack.Push(copyRoot);
        var ordered = new List<SceneObject>();
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            ordered.Add(o);
            // Pushed in reverse so the first child is popped first: a root with children A
            // (holding A1) and B gives root, A, A1, B.
            for (var i = o.Placement.Children.Count - 1; i >= 0; i--)
                stack.Push(o.Placement.Children[i].Owner);
        }
        foreach (var o in ordered)
        {
            if (byTarget.TryGetValue(o, out var list))
            {
                foreach (var c in list)
                    o.AddComponent(c);
            }
        }
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null)
                continue;
            // A reference to something outside the template has no entry and keeps its value.
            if (map.TryGetValue(value, out var mapped))
            {
                field.SetValue(copy, mapped);
                continue;
            }
            // FieldsOf also returns single references, so the declared type is checked again
            // before the value is rebuilt as a collection.
            if (value is IList list && IsReferenceCollection(field.FieldType))
                field.SetValue(copy, RemapList(list, map));
        }
    }

    /// <summary>
    /// Builds a new collection instead of editing the given one, which the template's component may
    /// still hold. Nulls and outside references keep their slots.
    /// </summary>
    private static object RemapList(IList list, Dictionary<object, object> map)
    {
        IList result;
        if (list is Array array)
        {
            var fresh = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                var v = array.GetValue(i);
                fresh.SetValue(v is not null && map.TryGetValue(v, out var m) ? m : v, i);
            }
            return fresh;
        }
        result = (IList)Activator.CreateInstance(list.GetType())!;
        foreach (var v in list)
            result.Add(v is not null && map.TryGetValue(v, out var m) ? m : v);
        return result;
    }

    private static bool IsReferenceCollection(Type type)
    {
        var element = type.IsArray ? type.GetElementType() : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        return element is not null && IsSceneReference(element);
    }

    /// <summary>
    /// Goes by declared type, so a field typed as an interface or object is not remapped.
    /// </summary>
    private static bool IsSceneReference(Type type) =>
        typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) || typeof(Placement).IsAssignableFrom(type);

    private static FieldInfo[] FieldsOf(Type type) => RemappableFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Private fields of base classes are only returned by the class declaring them, hence the
        // climb; DeclaredOnly prevents duplicates. Stopping at Component leaves its own fields
        // alone.
        for (var x = t; x is not null && x != typeof(Component); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsSceneReference(f.FieldType) || IsReferenceCollection(f.FieldType))
                    fields.Add(f);
            }
        }
        return [.. fields];
    });
}
