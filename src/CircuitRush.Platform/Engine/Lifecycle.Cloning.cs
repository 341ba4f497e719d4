/*
 * Copies scene objects at run time, either from a template or from a live object with its subtree.
 * Both ways build inside Construct, so the copied components do not wake until the copy is
 * complete and deferredRoots is flushed. Cloning a live object takes two passes: CloneTree makes
 * the objects and shallow component copies and fills a map from source to copy, then RemapFields
 * swaps references through that map. References to objects outside the subtree keep their target.
 */
namespace CircuitRush.Platform.Engine;

using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

/// <summary>Copies: a template built as a clone, and an object copied with its subtree, the copies' fields pointing into the copy.</summary>
internal sealed partial class Lifecycle
{
    public SceneObject InstantiateTemplate(Template template, Transform? parent)
    {
        SceneObject? root = null;
        Construct(() =>
        {
            root = template.Build();
            root.Name += "(Clone)";
            if (parent != null)
            {
                // Taken out and added again after SetParent, the root stands last in the list, so
                // it is refreshed after any other roots the build deferred, with its activity read
                // from the new parent.
                deferredRoots.Remove(root);
                root.Transform.SetParent(parent, false);
                deferredRoots.Add(root);
            }

            return root;
        });
        return root!;
    }

    public SceneObject CloneObject(SceneObject original, Transform? parent)
    {
        return Construct(() =>
        {
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var copy = CloneTree(original, parent ?? original.Transform.Parent, map, true);
            foreach (var pair in map)
            {
                if (pair.Key is Component src)
                {
                    // Runs after the whole tree is copied, since a field may point at a sibling or
                    // child copied later. OnCloned then sees its own fields remapped, though other
                    // components may still await their turn.
                    RemapFields((Component)pair.Value, map);
                    ((Component)pair.Value).OnCloned(src);
                }
            }

            if (copy.Transform.Parent != null)
            {
                // Makes sure the copy is refreshed even when its parent belongs to the same
                // construction, a case ObjectCreated does not defer. A second entry costs little,
                // as RefreshTree acts on differences.
                deferredRoots.Add(copy);
            }

            return copy;
        });
    }

    private SceneObject CloneTree(SceneObject src, Transform? parent, Dictionary<object, object> map, bool isRoot)
    {
        var copy = new SceneObject(isRoot ? src.Name + "(Clone)" : src.Name, parent)
        {
            Tag = src.Tag,
        };
        copy.SetActiveSilently(src.ActiveSelf);
        copy.Transform.LocalPosition = src.Transform.LocalPosition;
        copy.Transform.LocalRotation = src.Transform.LocalRotation;
        copy.Transform.LocalScale = src.Transform.LocalScale;
        copy.Transform.LayoutOffset = src.Transform.LayoutOffset;
        copy.Transform.LayoutScale = src.Transform.LayoutScale;
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyedOrPending)
            {
                // Left out of the map as well, so a copied field that refers to it keeps the
                // original reference.
                continue;
            }

            var cc = c.CloneShallow();
            copy.AttachComponent(cc);
            map[c] = cc;
        }

        foreach (var child in src.Transform.Children)
        {
            if (!child.SceneObject.IsDestroyedOrPending)
            {
                CloneTree(child.SceneObject, copy.Transform, map, false);
            }
        }

        return copy;
    }

    // Every type from the copy's own up to Component derives from Component, whose members are kept for every subtype,
    // though the analyser cannot follow BaseType that far. A List<T> field's list is copied as a new List<T>, whose
    // parameterless constructor is kept below.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Component types keep their fields; see Component.Members.")]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "List<T> keeps its parameterless constructor.")]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<>))]
    private static void RemapFields(Component copy, Dictionary<object, object> map)
    {
        // Reflection on a derived type does not return its base types' private fields, hence the
        // walk with DeclaredOnly up to Component, whose own fields are left alone.
        for (var type = copy.GetType(); type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = field.GetValue(copy);
                if (value == null || field.FieldType.IsValueType || value is string)
                {
                    continue;
                }

                if (map.TryGetValue(value, out var mapped))
                {
                    field.SetValue(copy, mapped);
                }
                else if (value is Array array && field.FieldType.IsArray)
                {
                    // The shallow copy still shares the source's array, so it gets its own: with a
                    // inside the subtree and x outside, [a, x] becomes [copy of a, x].
                    var copyArray = (Array)array.Clone();
                    for (var i = 0; i < copyArray.Length; i++)
                    {
                        var e = copyArray.GetValue(i);
                        if (e != null && map.TryGetValue(e, out var me))
                        {
                            copyArray.SetValue(me, i);
                        }
                    }

                    field.SetValue(copy, copyArray);
                }
                else if (value is IList list && field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(List<>))
                {
                    // Goes by the declared field type, so a list held in a field of an interface
                    // type stays shared with the source.
                    var copyList = (IList)Activator.CreateInstance(field.FieldType)!;
                    foreach (var e in list)
                    {
                        copyList.Add(e != null && map.TryGetValue(e, out var me) ? me : e);
                    }

                    field.SetValue(copy, copyList);
                }
                else if (value is ICloneRemappable remappable)
                {
                    field.SetValue(copy, remappable.CloneRemapped(o => o != null && map.TryGetValue(o, out var m) ? m : o));
                }
            }
        }
    }
}
