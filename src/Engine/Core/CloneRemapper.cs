/*
 * Repairs references after cloning, using a map from each template object to its clone. Remap
 * visits the cloned components, takes the candidate fields of each type from a cache filled by
 * reflection, and replaces every mapped reference, whether held directly, in an array or in a
 * list. References to objects outside the template are not in the map and stay as they are.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Groundbreak.Engine;

/// <summary>
/// After a template is cloned, fields of the cloned components that pointed into the template
/// are pointed at the matching parts of the clone, so a cloned hook still knows its own rope.
/// </summary>
internal static class CloneRemapper
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static void Remap(Dictionary<object, object> map)
    {
        foreach (var (src, dst) in map)
        {
            if (dst is not Component c) continue;
            foreach (var f in Fields(c.GetType()))
            {
                var value = f.GetValue(c);
                if (value is null) continue;
                if (map.TryGetValue(value, out var mapped)) { f.SetValue(c, mapped); continue; }
                if (value is Array arr && IsRefType(arr.GetType().GetElementType()!))
                {
                    // The memberwise clone shares this array with the template, so writing in
                    // place would change the template too. With only A mapped, to A2, [A, B]
                    // becomes a new [A2, B].
                    var copy = (Array)arr.Clone();
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e is not null && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                    }
                    f.SetValue(c, copy);
                }
                else if (value is System.Collections.IList list && value.GetType().IsGenericType
                         && IsRefType(value.GetType().GetGenericArguments()[0]))
                {
                    // Lists are shared in the same way, so a new one is filled in the same order,
                    // nulls included.
                    var copy = (System.Collections.IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var e in list) copy.Add(e is not null && map.TryGetValue(e, out var m) ? m : e);
                    f.SetValue(c, copy);
                }
            }
        }
    }

    private static bool IsRefType(Type t) =>
        typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(Transform);

    private static FieldInfo[] Fields(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        // Private fields of a base class are not returned for a derived type, so each level is
        // read by itself. Stopping at Component leaves its owner field alone, which CloneFor has
        // already set.
        for (var x = type; x is not null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.FieldType.IsArray) continue;
                var ft = f.FieldType;
                if (IsRefType(ft) || (ft.IsArray && IsRefType(ft.GetElementType()!))
                    || (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) && IsRefType(ft.GetGenericArguments()[0])))
                    list.Add(f);
            }
        return list.ToArray();
    });
}
