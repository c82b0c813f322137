using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Furwell.Platform.Scene;

/// <summary>
/// Puts a component of a pooled template back to the values its build gave it. A capture copies the component
/// (every field, down to the engine's own bookkeeping, as it stood before the component joined the scene) and the
/// contents of its lists, arrays, dictionaries and sets; a restore writes the fields back and refills those
/// collections in place, so they keep their capacity and nothing is allocated. Made once per component class.
/// </summary>
internal sealed class ComponentReset
{
    private static readonly ConcurrentDictionary<Type, ComponentReset> Cache = new();
    private static readonly MethodInfo CloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly CollectionField[] _collections;
    // The restore is compiled on a spare core while the first copies are out in the scene: compiling it on the
    // frame thread made the first customer's arrival a frame some 60 ms long. A copy comes back seconds later.
    private readonly Task<Compiled> _compiling;
    private Compiled? _compiled;

    private ComponentReset(Type type)
    {
        var fields = InstanceFields(type);
        var collections = new List<CollectionField>();
        var copied = new List<FieldInfo>();
        foreach (var f in fields)
        {
            if (f.IsDefined(typeof(KeptOnReuseAttribute), false)) continue;
            // A read-only field never changes after construction; a read-only collection is refilled below.
            if (!f.IsInitOnly) copied.Add(f);
            var collection = CollectionField.For(f);
            if (collection != null) collections.Add(collection);
        }
        _collections = collections.ToArray();
        _compiling = Task.Run(() => Compile(type, copied, _collections));
    }

    public static ComponentReset For(Type type) => Cache.GetOrAdd(type, static t => new ComponentReset(t));

    /// <summary>Taken once per build, by reflection: nothing needs compiling before the first copy comes back.</summary>
    public Snapshot Capture(Component c)
    {
        var contents = _collections.Length == 0 ? Array.Empty<object?>() : new object?[_collections.Length];
        for (var i = 0; i < _collections.Length; i++)
        {
            var value = _collections[i].Field.GetValue(c);
            contents[i] = value == null ? null : _collections[i].Copy(value);
        }
        return new Snapshot(CloneMethod.Invoke(c, null)!, contents);
    }

    public void Restore(Component c, Snapshot snapshot)
    {
        var compiled = _compiled ??= _compiling.GetAwaiter().GetResult();
        compiled.Copy(snapshot.Clone, c);
        for (var i = 0; i < _collections.Length; i++)
        {
            var original = compiled.Getters[i](snapshot.Clone);
            var content = snapshot.Contents[i];
            if (original != null && content != null) _collections[i].Refill(original, content);
        }
    }

    private static Compiled Compile(Type type, List<FieldInfo> copied, CollectionField[] collections)
    {
        var source = Expression.Parameter(typeof(object), "source");
        var target = Expression.Parameter(typeof(object), "target");
        var typedSource = Expression.Variable(type, "s");
        var typedTarget = Expression.Variable(type, "t");
        var body = new List<Expression>
        {
            Expression.Assign(typedSource, Expression.Convert(source, type)),
            Expression.Assign(typedTarget, Expression.Convert(target, type)),
        };
        foreach (var f in copied)
        {
            var to = Expression.Field(typedTarget, f);
            var from = Expression.Field(typedSource, f);
            // A reference that did not change is not written again: most do not, and each write costs a GC barrier.
            if (f.FieldType.IsValueType) body.Add(Expression.Assign(to, from));
            else body.Add(Expression.IfThen(Expression.ReferenceNotEqual(to, from), Expression.Assign(to, from)));
        }
        body.Add(Expression.Empty());
        var copy = Expression.Lambda<Action<object, object>>(Expression.Block(new[] { typedSource, typedTarget }, body), source, target).Compile();
        var getters = new Func<object, object?>[collections.Length];
        for (var i = 0; i < collections.Length; i++)
        {
            var f = collections[i].Field;
            var o = Expression.Parameter(typeof(object), "o");
            getters[i] = Expression.Lambda<Func<object, object?>>(
                Expression.Convert(Expression.Field(Expression.Convert(o, f.DeclaringType!), f), typeof(object)), o).Compile();
        }
        // Run once here on two blank objects of the class: a compiled expression is turned into machine code at its
        // first call, which would otherwise be the frame of the first reuse (some 10 ms for a customer's components).
        var blank = RuntimeHelpers.GetUninitializedObject(type);
        copy(RuntimeHelpers.GetUninitializedObject(type), blank);
        foreach (var get in getters) get(blank);
        return new Compiled(copy, getters);
    }

    private static List<FieldInfo> InstanceFields(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list;
    }

    private sealed record Compiled(Action<object, object> Copy, Func<object, object?>[] Getters);

    /// <summary>What a component looked like when its template's build ended.</summary>
    internal sealed class Snapshot(object clone, object?[] contents)
    {
        public object Clone { get; } = clone;
        public object?[] Contents { get; } = contents;
    }

    /// <summary>One collection-typed field: how to copy its contents and pour them back.</summary>
    private sealed class CollectionField
    {
        public required FieldInfo Field { get; init; }
        public required Func<object, object> Copy { get; init; }
        public required Action<object, object> Refill { get; init; }

        public static CollectionField? For(FieldInfo f)
        {
            var t = f.FieldType;
            MethodInfo? copy = null, refill = null;
            if (t.IsArray && t.GetArrayRank() == 1)
            {
                copy = Helper(nameof(CopyArray), t.GetElementType()!);
                refill = Helper(nameof(RefillArray), t.GetElementType()!);
            }
            else if (t.IsGenericType)
            {
                var d = t.GetGenericTypeDefinition();
                var args = t.GetGenericArguments();
                if (d == typeof(List<>)) { copy = Helper(nameof(CopyList), args); refill = Helper(nameof(RefillList), args); }
                else if (d == typeof(Dictionary<,>)) { copy = Helper(nameof(CopyDictionary), args); refill = Helper(nameof(RefillDictionary), args); }
                else if (d == typeof(HashSet<>)) { copy = Helper(nameof(CopySet), args); refill = Helper(nameof(RefillSet), args); }
            }
            if (copy == null || refill == null) return null;
            return new CollectionField
            {
                Field = f,
                Copy = (Func<object, object>)copy.CreateDelegate(typeof(Func<object, object>)),
                Refill = (Action<object, object>)refill.CreateDelegate(typeof(Action<object, object>)),
            };
        }

        private static MethodInfo Helper(string name, params Type[] args) =>
            typeof(CollectionField).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(args);

        private static object CopyArray<T>(object a) => ((T[])a).Clone();

        private static void RefillArray<T>(object live, object content)
        {
            var to = (T[])live;
            var from = (T[])content;
            var n = Math.Min(from.Length, to.Length);
            if (SameItems<T>(to.AsSpan(0, n), from.AsSpan(0, n))) return;
            Array.Copy(from, to, n);
        }

        private static object CopyList<T>(object l) => ((List<T>)l).ToArray();

        private static void RefillList<T>(object live, object content)
        {
            var to = (List<T>)live;
            var from = (T[])content;
            // Left alone when it holds exactly what the build left in it (most lists of a copy are never touched).
            if (to.Count == from.Length && SameItems(CollectionsMarshal.AsSpan(to), from)) return;
            to.Clear();
            for (var i = 0; i < from.Length; i++) to.Add(from[i]);
        }

        /// <summary>
        /// Item by item: references by identity, plain values bit for bit (so -0 is not taken for 0), anything else
        /// never the same, which refills it.
        /// </summary>
        private static bool SameItems<T>(ReadOnlySpan<T> a, ReadOnlySpan<T> b)
        {
            if (a.Length == 0) return true;
            if (!typeof(T).IsValueType)
            {
                for (var i = 0; i < a.Length; i++)
                    if (!ReferenceEquals(a[i], b[i])) return false;
                return true;
            }
            if (RuntimeHelpers.IsReferenceOrContainsReferences<T>()) return false;
            var bytes = a.Length * Unsafe.SizeOf<T>();
            return MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<T, byte>(ref MemoryMarshal.GetReference(a)), bytes)
                .SequenceEqual(MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<T, byte>(ref MemoryMarshal.GetReference(b)), bytes));
        }

        private static object CopyDictionary<TKey, TValue>(object d) where TKey : notnull => ((Dictionary<TKey, TValue>)d).ToArray();

        private static void RefillDictionary<TKey, TValue>(object live, object content) where TKey : notnull
        {
            var to = (Dictionary<TKey, TValue>)live;
            var from = (KeyValuePair<TKey, TValue>[])content;
            to.Clear();
            for (var i = 0; i < from.Length; i++) to.Add(from[i].Key, from[i].Value);
        }

        private static object CopySet<T>(object s) => ((HashSet<T>)s).ToArray();

        private static void RefillSet<T>(object live, object content)
        {
            var to = (HashSet<T>)live;
            var from = (T[])content;
            to.Clear();
            for (var i = 0; i < from.Length; i++) to.Add(from[i]);
        }
    }
}
