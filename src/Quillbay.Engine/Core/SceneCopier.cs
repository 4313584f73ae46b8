using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Quillbay.Engine.Core;

/// <summary>
/// Copies a subtree with all its components and field values. References that point inside the copied
/// subtree (objects, components, transforms, delegates bound to components, and such references inside
/// arrays, lists, dictionaries, sets and queues) point to the copies afterwards; references outside it are kept.
/// Those collections are copied so a copy never shares a mutable collection with its template. Creation steps of the copied
/// components run when the copy is complete.
/// <para>Any other object in a field is shared by the template and every copy only when its type or the field
/// says it may be (<see cref="SharedByCopiesAttribute"/>: pictures, fonts and other assets that no copy
/// changes, or a value that is never changed once made); an object of any other class refuses the copy with
/// an error that names the field and its type, rather than being shared silently. Strings, value types and
/// enums are copied as they are; a field marked
/// <see cref="NotCopiedAttribute"/> starts empty in the copy.</para>
/// </summary>
internal static class SceneCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> sharedCache = new();

    public static SceneObject Copy(SceneObject template, Vector3? worldPosition, SceneObject? parent)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot copy destroyed object '{template.Name}'.");
        // Every field is checked before anything is built, so a refused copy leaves nothing behind.
        CheckTree(template);
        var runtime = template.Runtime;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        runtime.Lifecycle.BeginBatch();
        try
        {
            var copy = CopyTree(template, parent, map, pairs, isRoot: true);
            copy.Name = template.Name + "(Clone)";
            copy.Transform.Position = worldPosition ?? template.Transform.Position;
            object Remap(object o) => map.TryGetValue(o, out var m) ? m : o;
            foreach (var (source, target) in pairs) CopyFields(source, target, Remap);
            return copy;
        }
        finally
        {
            runtime.Lifecycle.EndBatch();
        }
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs, bool isRoot)
    {
        var copy = new SceneObject(source.Runtime, source.Name, parent) { Tag = source.Tag };
        copy.Transform.CopyFrom(source.Transform);
        if (!source.ActiveSelf) copy.SetActive(false);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.components)
        {
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            map[c] = cc;
            pairs.Add((c, cc));
            cc.Enabled = c.Enabled;
            copy.AddComponent(cc);
        }
        foreach (var child in source.ChildList) CopyTree(child, copy, map, pairs, isRoot: false);
        return copy;
    }

    private static void CheckTree(SceneObject source)
    {
        foreach (var c in source.components)
        {
            if (c.IsDestroyed) continue;
            foreach (var field in FieldsOf(c.GetType()))
            {
                if (field.IsDefined(typeof(NotCopiedAttribute), inherit: false) || field.IsDefined(typeof(SharedByCopiesAttribute), inherit: false)) continue;
                Check(field.GetValue(c), field);
            }
        }
        foreach (var child in source.ChildList) CheckTree(child);
    }

    // Fails as CopyValue would, without copying anything.
    private static void Check(object? value, FieldInfo field)
    {
        switch (value)
        {
            case null or string or SceneObject or Component or Transform or Delegate or ICopyAware: return;
            case Array array:
                foreach (var item in array) Check(item, field);
                return;
            case IList list when IsGeneric(value, typeof(List<>)):
                foreach (var item in list) Check(item, field);
                return;
            case IDictionary dictionary when IsGeneric(value, typeof(Dictionary<,>)):
                foreach (DictionaryEntry entry in dictionary)
                {
                    Check(entry.Key, field);
                    Check(entry.Value, field);
                }
                return;
            case IEnumerable set when IsGeneric(value, typeof(HashSet<>)) || IsGeneric(value, typeof(Queue<>)):
                foreach (var item in set) Check(item, field);
                return;
            default:
                var held = value.GetType();
                if (held.IsValueType || IsShared(held)) return;
                throw Refusal(field, held);
        }
    }

    private static InvalidOperationException Refusal(FieldInfo field, Type held) => new(
        $"Cannot copy {field.DeclaringType!.Name}.{field.Name}: it holds a {held.FullName}, which a copy would share with its template. " +
        $"Mark the type or the field [SharedByCopies] when sharing is meant, [NotCopied] when a copy starts without it, " +
        $"or let the type copy itself ({nameof(ICopyAware)}).");

    private static void CopyFields(Component source, Component target, Func<object, object> remap)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            if (field.IsDefined(typeof(NotCopiedAttribute), inherit: false)) continue;
            var value = field.GetValue(source);
            if (field.IsDefined(typeof(SharedByCopiesAttribute), inherit: false))
            {
                field.SetValue(target, value);
                continue;
            }
            field.SetValue(target, CopyValue(value, remap, field));
        }
    }

    private static object? CopyValue(object? value, Func<object, object> remap, FieldInfo field)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Component or Transform: return remap(value);
            case Delegate d: return RemapDelegate(d, remap);
            case ICopyAware aware: return aware.CopyFor(remap);
            case Array array:
                {
                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), remap, field), i);
                    return copy;
                }
            case IList list when IsGeneric(value, typeof(List<>)):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) copy.Add(CopyValue(item, remap, field));
                    return copy;
                }
            case IDictionary dictionary when IsGeneric(value, typeof(Dictionary<,>)):
                {
                    // Keep the template's key comparer (ordinal, case-insensitive) in the copy.
                    var type = value.GetType();
                    var comparer = type.GetProperty(nameof(Dictionary<int, int>.Comparer))!.GetValue(value);
                    var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
                    foreach (DictionaryEntry entry in dictionary) copy.Add(CopyValue(entry.Key, remap, field)!, CopyValue(entry.Value, remap, field));
                    return copy;
                }
            case IEnumerable queue when IsGeneric(value, typeof(Queue<>)):
                {
                    var copy = Activator.CreateInstance(value.GetType())!;
                    var enqueue = value.GetType().GetMethod(nameof(Queue<int>.Enqueue))!;
                    foreach (var item in queue) enqueue.Invoke(copy, [CopyValue(item, remap, field)]);
                    return copy;
                }
            case IEnumerable set when IsGeneric(value, typeof(HashSet<>)):
                {
                    var type = value.GetType();
                    var comparer = type.GetProperty(nameof(HashSet<int>.Comparer))!.GetValue(value);
                    var copy = Activator.CreateInstance(type, comparer)!;
                    var add = type.GetMethod(nameof(HashSet<int>.Add))!;
                    foreach (var item in set) add.Invoke(copy, [CopyValue(item, remap, field)]);
                    return copy;
                }
            default:
                var held = value.GetType();
                if (held.IsValueType || IsShared(held)) return value;
                throw Refusal(field, held);
        }
    }

    private static bool IsShared(Type type) => sharedCache.GetOrAdd(type, static t =>
        t.IsDefined(typeof(SharedByCopiesAttribute), inherit: true) ||
        t.GetInterfaces().Any(i => i.IsDefined(typeof(SharedByCopiesAttribute), inherit: false)) ||
        t == typeof(Type) || t.IsSubclassOf(typeof(Type)) || t == typeof(Uri) || t == typeof(object));

    private static bool IsGeneric(object value, Type definition) =>
        value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == definition;

    private static Delegate RemapDelegate(Delegate d, Func<object, object> remap)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target is { } t ? remap(t) : null;
            var rebound = ReferenceEquals(target, part.Target) ? part : Delegate.CreateDelegate(part.GetType(), target, part.Method);
            result = Delegate.Combine(result, rebound);
        }
        return result!;
    }

    private static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var ty = t; ty != null && ty != typeof(Component); ty = ty.BaseType)
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                fields.Add(f);
        return fields.ToArray();
    });
}
