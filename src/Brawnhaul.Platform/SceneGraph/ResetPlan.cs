using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.SceneGraph;

/// <summary>
/// How one component of a pooled copy (or an object it owns) is put back into the state of the pristine copy: every
/// plain field copied in one compiled step, and one action per reference field decided once from the pristine copy's
/// value: a value shared with the template is set as it is, a reference into the subtree is pointed at the copy's own
/// counterpart, a list or array of the copy's own is refilled in place, an object of its own is reset field by field.
/// A field holding anything else (a delegate bound to the copy, a struct with live references, a collection that is not
/// empty) makes the component unpoolable, and the plan is not built.
/// </summary>
internal sealed class ResetPlan
{
    private const int MaxDepth = 4;

    private readonly Action<object, object>? _copyValues;
    private readonly RefAction[] _refs;

    private ResetPlan(Action<object, object>? copyValues, RefAction[] refs)
    {
        _copyValues = copyValues;
        _refs = refs;
    }

    private enum Kind
    {
        Set,
        Map,
        ListCopy,
        ListMap,
        ArrayCopy,
        ArrayMap,
        Clear,
        Owned,
    }

    /// <summary>
    /// The plan for <paramref name="pristine"/>, a component of the pristine copy; <paramref name="template"/> is its
    /// counterpart on the template; <paramref name="index"/> finds every object, transform and component of the pristine
    /// subtree. Null when the component cannot be reset, with <paramref name="blocker"/> naming the field that stops it
    /// ("field", or "field.inner" for a field of an object the component owns).
    /// </summary>
    public static ResetPlan? TryBuild(object pristine, object? template, Dictionary<object, int> index, out string blocker)
    {
        blocker = string.Empty;
        return TryBuild(pristine, template, index, new HashSet<object>(ReferenceEqualityComparer.Instance), 0, ref blocker);
    }

    /// <summary>Resets <paramref name="target"/> from <paramref name="pristine"/>; false when the target no longer fits.</summary>
    public bool Apply(object target, object pristine, object[] flat)
    {
        _copyValues?.Invoke(target, pristine);
        for (int i = 0; i < _refs.Length; i++)
        {
            ref RefAction a = ref _refs[i];
            switch (a.Kind)
            {
                case Kind.Set:
                    a.Field.Set!(target, a.Value);
                    break;
                case Kind.Map:
                    a.Field.Set!(target, flat[a.Slot]);
                    break;
                case Kind.ListCopy:
                {
                    object? mine = a.Field.Get(target);
                    if (mine is null || mine.GetType() != a.Value!.GetType())
                    {
                        return false;
                    }

                    a.CopyList!(mine, a.Value);
                    break;
                }

                case Kind.ListMap:
                {
                    if (a.Field.Get(target) is not IList mine || mine.GetType() != a.Value!.GetType())
                    {
                        return false;
                    }

                    mine.Clear();
                    for (int k = 0; k < a.Slots!.Length; k++)
                    {
                        int slot = a.Slots[k];
                        mine.Add(slot >= 0 ? flat[slot] : ((IList)a.Value)[k]);
                    }

                    break;
                }

                case Kind.ArrayCopy:
                {
                    var source = (Array)a.Value!;
                    if (a.Field.Get(target) is not Array mine || mine.GetType() != source.GetType() || mine.Length != source.Length)
                    {
                        return false;
                    }

                    Array.Copy(source, mine, source.Length);
                    break;
                }

                case Kind.ArrayMap:
                {
                    var source = (Array)a.Value!;
                    if (a.Field.Get(target) is not Array mine || mine.GetType() != source.GetType() || mine.Length != source.Length)
                    {
                        return false;
                    }

                    for (int k = 0; k < a.Slots!.Length; k++)
                    {
                        int slot = a.Slots[k];
                        mine.SetValue(slot >= 0 ? flat[slot] : source.GetValue(k), k);
                    }

                    break;
                }

                case Kind.Clear:
                {
                    object? mine = a.Field.Get(target);
                    if (mine is null || mine.GetType() != a.Value!.GetType())
                    {
                        return false;
                    }

                    a.Clear!(mine);
                    break;
                }

                case Kind.Owned:
                {
                    object? mine = a.Field.Get(target);
                    if (mine is null || mine.GetType() != a.Value!.GetType() || ReferenceEquals(mine, a.Value))
                    {
                        return false;
                    }

                    if (!a.Plan!.Apply(mine, a.Value, flat))
                    {
                        return false;
                    }

                    break;
                }
            }
        }

        return true;
    }

    private static ResetPlan? TryBuild(object pristine, object? template, Dictionary<object, int> index, HashSet<object> visiting, int depth, ref string blocker)
    {
        if (depth > MaxDepth || !visiting.Add(pristine))
        {
            return null;
        }

        TypeAccess access = TypeAccess.Of(pristine.GetType());
        var refs = new List<RefAction>();
        foreach (FieldAccess f in access.RefFields)
        {
            object? v = f.Get(pristine);
            object? tv = template is null ? null : f.Get(template);
            string inner = string.Empty;
            if (!TryDecide(f, v, tv, index, visiting, depth, out RefAction? action, ref inner))
            {
                blocker = inner.Length == 0 ? f.Name : f.Name + "." + inner;
                return null;
            }

            if (action is { } a)
            {
                refs.Add(a);
            }
        }

        foreach (FieldInfo s in access.StructsWithReferences)
        {
            // A struct copied with the plain fields must not carry references the copy would then share.
            if (!StructHoldsNothingLive(s.GetValue(pristine)))
            {
                blocker = s.Name;
                return null;
            }
        }

        visiting.Remove(pristine);
        return new ResetPlan(access.CopyValues, refs.ToArray());
    }

    private static bool TryDecide(FieldAccess f, object? v, object? tv, Dictionary<object, int> index, HashSet<object> visiting, int depth, out RefAction? action, ref string inner)
    {
        action = null;
        if (v is null)
        {
            // A read-only field that is empty in a fresh copy is empty in every copy.
            if (f.Set is not null)
            {
                action = new RefAction { Kind = Kind.Set, Field = f };
            }

            return true;
        }

        if (index.TryGetValue(v, out int slot))
        {
            if (f.Set is null)
            {
                return false;
            }

            action = new RefAction { Kind = Kind.Map, Field = f, Slot = slot };
            return true;
        }

        if (v is Delegate d)
        {
            // Bound to something of the copy, it would call the pristine copy instead.
            if (d.Target is not null && !ReferenceEquals(v, tv))
            {
                return false;
            }
        }

        if (v is string || v is Type || v is Delegate || ReferenceEquals(v, tv))
        {
            if (f.Set is null)
            {
                return true;
            }

            action = new RefAction { Kind = Kind.Set, Field = f, Value = v };
            return true;
        }

        Type type = v.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)v;
            int[]? slots = Slots(list, index);
            action = slots is null
                ? new RefAction { Kind = Kind.ListCopy, Field = f, Value = v, CopyList = ListCopier(type.GetGenericArguments()[0]) }
                : new RefAction { Kind = Kind.ListMap, Field = f, Value = v, Slots = slots };
            return true;
        }

        if (v is Array array)
        {
            int[]? slots = array.Rank == 1 ? Slots(array, index) : null;
            if (array.Rank != 1)
            {
                return false;
            }

            action = slots is null
                ? new RefAction { Kind = Kind.ArrayCopy, Field = f, Value = v }
                : new RefAction { Kind = Kind.ArrayMap, Field = f, Value = v, Slots = slots };
            return true;
        }

        if (v is ICollection collection)
        {
            if (collection.Count != 0 || ClearerOf(type) is not { } clear)
            {
                return false;
            }

            action = new RefAction { Kind = Kind.Clear, Field = f, Value = v, Clear = clear };
            return true;
        }

        if (type.IsClass && !type.IsAbstract && v is not EngineObject && v is not Transform)
        {
            ResetPlan? owned = TryBuild(v, null, index, visiting, depth + 1, ref inner);
            if (owned is null)
            {
                return false;
            }

            action = new RefAction { Kind = Kind.Owned, Field = f, Value = v, Plan = owned };
            return true;
        }

        return false;
    }

    /// <summary>The subtree slot of each element, -1 for an element kept as it is; null when no element is in the subtree.</summary>
    private static int[]? Slots(IList items, Dictionary<object, int> index)
    {
        int[]? slots = null;
        for (int i = 0; i < items.Count; i++)
        {
            object? item = items[i];
            if (item is not null && !item.GetType().IsValueType && index.TryGetValue(item, out int slot))
            {
                slots ??= CreateUnmapped(items.Count);
                slots[i] = slot;
            }
        }

        return slots;
    }

    private static int[] CreateUnmapped(int n)
    {
        int[] slots = new int[n];
        Array.Fill(slots, -1);
        return slots;
    }

    private static bool StructHoldsNothingLive(object? boxed)
    {
        if (boxed is null)
        {
            return true;
        }

        foreach (FieldInfo f in boxed.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!f.FieldType.IsValueType && f.GetValue(boxed) is { } held && held is not string)
            {
                return false;
            }
        }

        return true;
    }

    private static readonly MethodInfo CopyListMethod = typeof(ResetPlan).GetMethod(nameof(CopyListOf), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static readonly Dictionary<Type, Action<object, object>> ListCopiers = new();

    private static Action<object, object> ListCopier(Type element)
    {
        lock (ListCopiers)
        {
            if (!ListCopiers.TryGetValue(element, out Action<object, object>? copier))
            {
                copier = CopyListMethod.MakeGenericMethod(element).CreateDelegate<Action<object, object>>();
                ListCopiers[element] = copier;
            }

            return copier;
        }
    }

    private static void CopyListOf<T>(object target, object source)
    {
        var mine = (List<T>)target;
        mine.Clear();
        mine.AddRange((List<T>)source);
    }

    private static Action<object>? ClearerOf(Type type)
    {
        MethodInfo? clear = type.GetMethod("Clear", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (clear is null)
        {
            return null;
        }

        ParameterExpression o = Expression.Parameter(typeof(object));
        return Expression.Lambda<Action<object>>(Expression.Call(Expression.Convert(o, type), clear), o).Compile();
    }

    private struct RefAction
    {
        public Kind Kind;
        public FieldAccess Field;
        public object? Value;
        public int Slot;
        public int[]? Slots;
        public Action<object, object>? CopyList;
        public Action<object>? Clear;
        public ResetPlan? Plan;
    }

    /// <summary>The compiled field access of one type: its plain fields copied in one step, its reference fields one by one.</summary>
    private sealed class TypeAccess
    {
        private static readonly Dictionary<Type, TypeAccess> Cache = new();

        private TypeAccess(Action<object, object>? copyValues, FieldAccess[] refFields, FieldInfo[] structs)
        {
            CopyValues = copyValues;
            RefFields = refFields;
            StructsWithReferences = structs;
        }

        public Action<object, object>? CopyValues { get; }

        public FieldAccess[] RefFields { get; }

        public FieldInfo[] StructsWithReferences { get; }

        public static TypeAccess Of(Type type)
        {
            lock (Cache)
            {
                if (!Cache.TryGetValue(type, out TypeAccess? access))
                {
                    access = Build(type);
                    Cache[type] = access;
                }

                return access;
            }
        }

        private static TypeAccess Build(Type type)
        {
            ParameterExpression to = Expression.Parameter(typeof(object), "to");
            ParameterExpression from = Expression.Parameter(typeof(object), "from");
            Expression typedTo = Expression.Convert(to, type);
            Expression typedFrom = Expression.Convert(from, type);
            var copies = new List<Expression>();
            var refs = new List<FieldAccess>();
            var structs = new List<FieldInfo>();

            // The engine keeps the lifecycle state of components and objects itself; a component's own fields start here.
            for (Type? t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(KeptAcrossLivesAttribute), inherit: false))
                    {
                        continue;
                    }

                    if (f.FieldType.IsValueType)
                    {
                        if (f.IsInitOnly)
                        {
                            continue;
                        }

                        copies.Add(Expression.Assign(Expression.Field(typedTo, f), Expression.Field(typedFrom, f)));
                        if (ContainsReferences(f.FieldType))
                        {
                            structs.Add(f);
                        }

                        continue;
                    }

                    refs.Add(FieldAccess.Create(type, f));
                }
            }

            Action<object, object>? copy = copies.Count == 0
                ? null
                : Expression.Lambda<Action<object, object>>(Expression.Block(copies), to, from).Compile();
            return new TypeAccess(copy, refs.ToArray(), structs.ToArray());
        }

        private static bool ContainsReferences(Type t)
        {
            MethodInfo m = typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(t);
            return (bool)m.Invoke(null, null)!;
        }
    }

    /// <summary>A compiled getter and (unless the field is read-only) setter of one reference field.</summary>
    private sealed class FieldAccess
    {
        private FieldAccess(Func<object, object?> get, Action<object, object?>? set)
        {
            Get = get;
            Set = set;
        }

        public Func<object, object?> Get { get; }

        public Action<object, object?>? Set { get; }

        /// <summary>The field's name as the code spells it.</summary>
        public string Name { get; private init; } = string.Empty;

        public static FieldAccess Create(Type owner, FieldInfo f)
        {
            ParameterExpression o = Expression.Parameter(typeof(object), "o");
            Expression field = Expression.Field(Expression.Convert(o, owner), f);
            Func<object, object?> get = Expression.Lambda<Func<object, object?>>(Expression.Convert(field, typeof(object)), o).Compile();
            Action<object, object?>? set = null;
            if (!f.IsInitOnly)
            {
                ParameterExpression v = Expression.Parameter(typeof(object), "v");
                set = Expression.Lambda<Action<object, object?>>(Expression.Assign(field, Expression.Convert(v, f.FieldType)), o, v).Compile();
            }

            return new FieldAccess(get, set) { Name = f.Name };
        }
    }
}
