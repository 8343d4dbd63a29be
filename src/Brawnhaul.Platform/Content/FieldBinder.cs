using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Content;

/// <summary>
/// Turns JSON values of level data into the values of designer-set fields: numbers, flags, strings, enums by name,
/// vectors, colours, object/transform/component references ("@path"), templates ("prefab:name"), lists, arrays and
/// plain records with public fields. A value that does not fit is a fault naming the file, object and field.
/// </summary>
internal static class FieldBinder
{
    public const string PrefabPrefix = "prefab:";

    /// <summary>Binds <paramref name="value"/> into <paramref name="member"/> of <paramref name="target"/>.</summary>
    public static void Bind(object target, DesignerMember member, JsonElement value, Site site)
    {
        if (TryConvert(value, member.Type, site, v => member.Set(target, v), out object? result))
        {
            member.Set(target, result);
        }
    }

    /// <summary>
    /// Converts a JSON value to <paramref name="type"/>. References are resolved later through <paramref name="assignLater"/>;
    /// the immediate result is then null. Returns false (with a fault) when the value does not fit.
    /// </summary>
    public static bool TryConvert(JsonElement value, Type type, Site site, Action<object?> assignLater, out object? result)
    {
        result = null;
        Type? nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
        {
            if (value.ValueKind == JsonValueKind.Null)
            {
                return true;
            }

            type = nullable;
        }

        try
        {
            // Kept as written, for a block that applies it later (a route placement's "each").
            if (type == typeof(JsonElement))
            {
                // The clone does not depend on the JsonDocument it came from, so it stays readable
                // after that document is disposed.
                return Assign(value.Clone(), out result);
            }

            if (type == typeof(int))
            {
                return Number(value, site, out result, v => checked((int)v), isInteger: true);
            }

            if (type == typeof(float))
            {
                // A double that fits no float (1e39) would be read as infinity and break every sum it enters.
                return Number(value, site, out result, v => float.IsFinite((float)v) ? (float)v : throw new OverflowException(), isInteger: false);
            }

            if (type == typeof(double))
            {
                return Number(value, site, out result, v => v, isInteger: false);
            }

            if (type == typeof(long))
            {
                return Number(value, site, out result, v => checked((long)v), isInteger: true);
            }

            if (type == typeof(bool))
            {
                if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    result = value.GetBoolean();
                    return true;
                }

                return site.Fail("expected true or false, got " + Describe(value));
            }

            if (type == typeof(string))
            {
                if (value.ValueKind == JsonValueKind.String)
                {
                    result = value.GetString();
                    return true;
                }

                if (value.ValueKind == JsonValueKind.Null)
                {
                    return true;
                }

                return site.Fail("expected a string, got " + Describe(value));
            }

            if (type.IsEnum)
            {
                // Enum.TryParse also takes digits, so "99" can parse to a value that has no name;
                // IsDefined turns that away. Names must match in case.
                if (value.ValueKind == JsonValueKind.String && Enum.TryParse(type, value.GetString(), ignoreCase: false, out object? e) && Enum.IsDefined(type, e!))
                {
                    result = e;
                    return true;
                }

                return site.Fail("expected one of " + string.Join(", ", Enum.GetNames(type)) + ", got " + Describe(value));
            }

            if (type == typeof(Vector2))
            {
                return Floats(value, 2, 2, site, out float[] f) && Assign(new Vector2(f[0], f[1]), out result);
            }

            if (type == typeof(Vector3))
            {
                return Floats(value, 3, 3, site, out float[] f) && Assign(new Vector3(f[0], f[1], f[2]), out result);
            }

            if (type == typeof(Vector4))
            {
                return Floats(value, 4, 4, site, out float[] f) && Assign(new Vector4(f[0], f[1], f[2], f[3]), out result);
            }

            if (type == typeof(Quaternion))
            {
                // Three numbers are Euler angles in degrees; four are a quaternion (x, y, z, w).
                if (!Floats(value, 3, 4, site, out float[] f))
                {
                    return false;
                }

                result = f.Length == 3 ? MathUtil.Euler(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
                return true;
            }

            if (type == typeof(Color))
            {
                if (value.ValueKind == JsonValueKind.String)
                {
                    return Color.TryParseHex(value.GetString()!, out Color c) ? Assign(c, out result) : site.Fail("expected \"#rrggbb\" or \"#rrggbbaa\", got " + Describe(value));
                }

                return Floats(value, 3, 4, site, out float[] f) && Assign(new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f), out result);
            }

            // This test must come before the record test, or a concrete component class with a
            // public parameterless constructor would be built as a new object instead of being
            // referred to.
            if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            {
                return Reference(value, type, site, assignLater, out result);
            }

            if (type.IsArray)
            {
                return Array(value, type.GetElementType()!, site, out result);
            }

            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                return List(value, type, site, out result);
            }

            // && binds tighter than ||, so a class must be concrete and have a public
            // parameterless constructor, while any value type left over enters here without one.
            if (!type.IsPrimitive && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null || type.IsValueType)
            {
                return Record(value, type, site, out result);
            }
        }
        catch (OverflowException)
        {
            // The conversions passed to Number throw when their type cannot hold the value, such
            // as 3000000000 for an int. Each nested value has its own TryConvert call, so the
            // fault is recorded at the innermost site.
            return site.Fail("number out of range: " + Describe(value));
        }

        return site.Fail("fields of type " + type.Name + " cannot be set from level data");
    }

    private static bool Assign(object value, out object? result)
    {
        result = value;
        return true;
    }

    /// <summary>
    /// The kind is tested first because TryGetDouble throws on anything but a number. An
    /// OverflowException from make is left for TryConvert to catch.
    /// </summary>
    private static bool Number(JsonElement value, Site site, out object? result, Func<double, object> make, bool isInteger)
    {
        result = null;
        if (value.ValueKind != JsonValueKind.Number)
        {
            return site.Fail("expected a number, got " + Describe(value));
        }

        // TryGetDouble refuses what no double holds (1e400); the caller's conversion refuses what its type cannot hold.
        if (!value.TryGetDouble(out double d) || !double.IsFinite(d))
        {
            return site.Fail("number out of range: " + Describe(value));
        }

        // This must run before make, because a cast to int or long drops the fraction silently:
        // 2.5 is refused here, while 3.0 passes and becomes 3.
        if (isInteger && Math.Floor(d) != d)
        {
            return site.Fail("expected a whole number, got " + Describe(value));
        }

        result = make(d);
        return true;
    }

    /// <summary>
    /// On success f holds between min and max finite numbers, so callers may index the first min of
    /// them without a further test. On failure its contents may be partial and must be ignored.
    /// </summary>
    private static bool Floats(JsonElement value, int min, int max, Site site, out float[] f)
    {
        f = System.Array.Empty<float>();
        if (value.ValueKind == JsonValueKind.Number && min == 1)
        {
            f = new float[1];
            return Single(value, site, out f[0]);
        }

        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() < min || value.GetArrayLength() > max)
        {
            return site.Fail((min == max ? "expected " + min : "expected " + min + " to " + max) + " numbers, got " + Describe(value));
        }

        f = new float[value.GetArrayLength()];
        int i = 0;
        foreach (JsonElement e in value.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number)
            {
                return site.Fail("expected numbers, got " + Describe(value));
            }

            if (!Single(e, site, out f[i++]))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Single(JsonElement e, Site site, out float f)
    {
        f = 0f;
        if (!e.TryGetDouble(out double d) || !float.IsFinite((float)d))
        {
            return site.Fail("number out of range: " + Describe(e));
        }

        f = (float)d;
        return true;
    }

    /// <summary>
    /// Reads a value of <typeparamref name="T"/> with every check of <see cref="TryConvert"/> (a whole number in range, a
    /// number a float holds), or records the fault at <paramref name="site"/>. For values that hold no reference.
    /// </summary>
    public static bool TryRead<T>(JsonElement value, Site site, out T result)
    {
        result = default!;
        // The empty callback drops a reference resolved later, which is why T must not hold one.
        // The type test also turns a null result into false.
        if (TryConvert(value, typeof(T), site, static _ => { }, out object? r) && r is T t)
        {
            result = t;
            return true;
        }

        return false;
    }

    private static bool Reference(JsonElement value, Type type, Site site, Action<object?> assignLater, out object? result)
    {
        result = null;
        if (value.ValueKind == JsonValueKind.Null)
        {
            return true;
        }

        string? text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (text is null)
        {
            return site.Fail("expected \"@path\" or \"" + PrefabPrefix + "name\", got " + Describe(value));
        }

        if (text.StartsWith(PrefabPrefix, StringComparison.Ordinal))
        {
            SceneObject? template = site.Context.Library.GetTemplate(text[PrefabPrefix.Length..], site.Context);
            if (template is null)
            {
                return site.Fail("no prefab \"" + text[PrefabPrefix.Length..] + "\"");
            }

            if (type == typeof(SceneObject))
            {
                result = template;
                return true;
            }

            Component? c = template.GetComponent(type);
            return c is not null ? Assign(c, out result) : site.Fail("prefab \"" + text + "\" has no " + type.Name);
        }

        if (!text.StartsWith('@'))
        {
            return site.Fail("expected \"@path\" or \"" + PrefabPrefix + "name\", got " + Describe(value));
        }

        // The path goes on without its "@", along with the site's parts. The result stays null
        // although true is returned, so the caller stores null first and assignLater has to
        // overwrite it.
        site.Context.Defer(site.Scope, site.File, site.ObjectPath, site.Field, text[1..], type, assignLater);
        return true;
    }

    private static bool Array(JsonElement value, Type element, Site site, out object? result)
    {
        result = null;
        if (value.ValueKind != JsonValueKind.Array)
        {
            return site.Fail("expected a list, got " + Describe(value));
        }

        var array = System.Array.CreateInstance(element, value.GetArrayLength());
        int i = 0;
        bool ok = true;
        foreach (JsonElement e in value.EnumerateArray())
        {
            int at = i++;
            if (TryConvert(e, element, site.At(at), v => array.SetValue(v, at), out object? item))
            {
                array.SetValue(item, at);
            }
            else
            {
                // The loop goes on after a failure so that each bad element gets its own fault;
                // the array as a whole is then refused.
                ok = false;
            }
        }

        result = array;
        return ok;
    }

    private static bool List(JsonElement value, Type listType, Site site, out object? result)
    {
        result = null;
        if (value.ValueKind != JsonValueKind.Array)
        {
            return site.Fail("expected a list, got " + Describe(value));
        }

        Type element = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        int i = 0;
        bool ok = true;
        foreach (JsonElement e in value.EnumerateArray())
        {
            int at = i++;
            // The slot is added before the conversion so that list[at] exists for both the direct
            // and the late write, and a failed element does not shift the ones after it. A list of
            // plain value types refuses null through IList, hence the default instance.
            list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
            if (TryConvert(e, element, site.At(at), v => list[at] = v, out object? item))
            {
                list[at] = item;
            }
            else
            {
                ok = false;
            }
        }

        result = list;
        return ok;
    }

    private static bool Record(JsonElement value, Type type, Site site, out object? result)
    {
        result = null;
        if (value.ValueKind != JsonValueKind.Object)
        {
            return site.Fail("expected an object for " + type.Name + ", got " + Describe(value));
        }

        // Fields the JSON leaves out keep what the constructor or initializers gave them. Because
        // the variable is typed object, a struct stays in one box and the field writes add up in
        // it.
        object record = Activator.CreateInstance(type)!;
        bool ok = true;
        foreach (JsonProperty p in value.EnumerateObject())
        {
            // Finds only public instance fields, inherited ones included, by exact case; a
            // property is reported as unknown. A name written twice is bound twice, in document
            // order.
            FieldInfo? f = type.GetField(p.Name, BindingFlags.Instance | BindingFlags.Public);
            if (f is null || f.IsInitOnly)
            {
                ok = site.Fail("unknown field \"" + p.Name + "\" of " + type.Name);
                continue;
            }

            // Value-type records are boxed here and written back once complete; references inside them bind directly.
            object box = record;
            if (TryConvert(p.Value, f.FieldType, site.Member(p.Name), v => f.SetValue(box, v), out object? v))
            {
                f.SetValue(record, v);
            }
            else
            {
                ok = false;
            }
        }

        // A record with a fault is still handed out, but ok is false, so Bind, Array, List and an
        // outer Record do not store it.
        result = record;
        return ok;
    }

    /// <summary>
    /// The raw text keeps a string's quotes, so a fault can tell "5" from 5. Text over 40
    /// characters is cut to 40 plus three dots.
    /// </summary>
    private static string Describe(JsonElement value)
    {
        string raw = value.GetRawText();
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }

    /// <summary>Where a value is being bound, for fault messages and for resolving its references.</summary>
    internal readonly record struct Site(LoadContext Context, ReferenceScope Scope, string File, string ObjectPath, string Field)
    {
        /// <summary>
        /// Always returns false, so a caller can record the fault and refuse the value in one
        /// statement.
        /// </summary>
        public bool Fail(string message)
        {
            Context.Fault(File, ObjectPath, Field, message);
            return false;
        }

        /// <summary>
        /// A copy is returned and the caller's site is unchanged, so the paths of siblings do not
        /// pile up. From "buildings", At(2) and then Member("width") give "buildings[2].width".
        /// </summary>
        public Site At(int index) => this with { Field = Field + "[" + index + "]" };

        public Site Member(string name) => this with { Field = Field + "." + name };
    }
}
