/*
 * Copies an object tree in two passes. CloneTree first builds every object and component,
 * recording each source and its copy in one map; Redirect then uses that finished map to repoint
 * component fields, since a field may refer to something cloned later in the walk. Both passes run
 * inside the world's wake deferral, so no copied component wakes while it still refers to the
 * template.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Tilora.Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Keyed by the component's runtime type, so the reflection walk's result is reused by later
    /// clones of that type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    /// <summary>
    /// Clones an object (usually an inactive template) with its children and components, as an editor's
    /// prefab copy: fields that point at objects or components inside the template now point at their copies;
    /// everything else (materials, meshes, clips) is shared. The copy keeps the template's active flag, so a clone
    /// of an inactive template wakes only when it is activated.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var world = template.World;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject? copy = null;
        world.DeferWakes(() =>
        {
            copy = CloneTree(template, parent, map);
            // Position and rotation are local to the parent, and replace the values copied from
            // the template's root only.
            copy.LocalPosition = position;
            copy.LocalRotation = rotation;
            foreach (var (original, clone) in map)
            {
                if (clone is Component c)
                {
                    Redirect(c, map);
                    // Runs straight after this component's own redirect; other copies, later in
                    // the map, may still hold template references.
                    c.OnCloned((Component)original);
                }
            }
            // Still deferred, so this only queues the wakes. Inside a scene builder they run when
            // the outermost deferral ends, after this method has returned.
            world.WakeHierarchy(copy);
        });
        return copy!;
    }

    public static SceneObject Instantiate(SceneObject template) =>
        Instantiate(template, template.LocalPosition, template.LocalRotation, template.Parent);

    private static SceneObject CloneTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name, source.World)
        {
            _activeSelf = source._activeSelf,
            _localPosition = source._localPosition,
            _localRotation = source._localRotation,
            _localScale = source._localScale,
        };
        map[source] = copy;
        if (parent is not null)
        {
            copy.Parent = parent;
            parent._children.Add(copy);
        }
        foreach (var c in source._components)
        {
            var cc = c.CloneFor(copy);
            copy._components.Add(cc);
            map[c] = cc;
        }
        // Registration raised the version before the parent and components were set, so raise it
        // again to drop component lists cached in between.
        copy.World.Changed();
        foreach (var child in source._children)
        {
            CloneTree(child, copy, map);
        }
        return copy;
    }

    private static void Redirect(Component clone, Dictionary<object, object> map)
    {
        foreach (var field in ReferenceFields.GetOrAdd(clone.GetType(), FindReferenceFields))
        {
            var value = field.GetValue(clone);
            switch (value)
            {
                // A reference to something outside the template isn't in the map and stays as it
                // is.
                case SceneObject or Component when map.TryGetValue(value, out var mapped):
                    field.SetValue(clone, mapped);
                    break;
                case Array array when array.Length > 0:
                    field.SetValue(clone, RedirectArray(array, map));
                    break;
                default:
                    break;
            }
        }
    }

    private static Array RedirectArray(Array array, Dictionary<object, object> map)
    {
        // The memberwise clone shares the template's array, so write to a new one: [child,
        // outsider, null] becomes [child's copy, outsider, null].
        var copy = (Array)array.Clone();
        for (var i = 0; i < copy.Length; i++)
        {
            if (copy.GetValue(i) is { } item && map.TryGetValue(item, out var mapped))
            {
                copy.SetValue(mapped, i);
            }
        }
        return copy;
    }

    private static FieldInfo[] FindReferenceFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Reflection omits a base class's private fields, so each level is read separately.
        // Stopping before Component leaves the owner set by CloneFor untouched.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                var element = ft.IsArray ? ft.GetElementType()! : ft;
                // Only the declared type counts: a list, or a field typed as an interface, is not
                // redirected and is left to OnCloned.
                if (typeof(SceneObject).IsAssignableFrom(element) || typeof(Component).IsAssignableFrom(element))
                {
                    fields.Add(f);
                }
            }
        }
        return [.. fields];
    }
}
