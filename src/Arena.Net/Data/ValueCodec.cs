/*
 * Encodes dynamically typed values as one tag byte plus a payload, and decodes them again. The
 * generic Write and Read handle int, float, bool, Vector3 and Quaternion directly and hand other
 * types to the untyped pair, which recurses through arrays. Both routes must produce and accept
 * the same bytes, so a new wire type needs a Tag, a case in the untyped Write and Read, and an
 * entry in IsSupported. IsSupported and CheckLimits only inspect a value; PropertyTable.Set calls
 * the former to refuse a value before it is stored. No state is kept between calls.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Arena.Net.Protocol;

namespace Arena.Net.Data;

/// <summary>
/// Encoding of the dynamically typed values that travel in remote calls, state streams and property
/// tables: null, bool, int, float, string, vector, rotation, byte arrays and arrays of these.
/// </summary>
public static class ValueCodec
{
    /// <summary>
    /// These numbers go on the wire, so renumbering one breaks peers that still use the old value.
    /// A bool has two tags and no payload, which makes it a single byte.
    /// </summary>
    private enum Tag : byte
    {
        Null = 0,
        False = 1,
        True = 2,
        Int = 3,
        Float = 4,
        String = 5,
        Vector3 = 6,
        Quaternion = 7,
        Bytes = 8,
        Array = 9,
    }

    /// <summary>Whether <paramref name="value"/> is of a type the service can send (arrays checked element by element).</summary>
    public static bool IsSupported(object? value) => IsSupported(value, 0);

    /// <summary>Value equality over the supported types: arrays and byte arrays compare element by element.</summary>
    public static bool ValueEquals(object? a, object? b)
    {
        // Arrays would otherwise compare by reference, so both array kinds are walked here, nested
        // ones through recursion. Everything else uses Equals, which accepts nulls and demands the
        // same type: int 1 and float 1 differ, as do a byte array and an object array.
        switch (a)
        {
            case byte[] x when b is byte[] y:
                return x.AsSpan().SequenceEqual(y);
            case object?[] x when b is object?[] y:
                if (x.Length != y.Length)
                    return false;
                for (var i = 0; i < x.Length; i++)
                {
                    if (!ValueEquals(x[i], y[i]))
                        return false;
                }
                return true;
            default:
                return Equals(a, b);
        }
    }

    /// <summary>Why the server would refuse <paramref name="value"/> under <paramref name="limits"/>, or null when it fits.</summary>
    internal static string? CheckLimits(object? value, ProtocolLimits limits) => CheckLimits(value, limits, 0);

    /// <summary>
    /// Returns the first problem found, since the lazy Select stops at the first non-null result.
    /// Arm order matters: an array's length and depth are tested before its elements are visited.
    /// The outermost array has depth 0, so with MaxValueDepth 2 an array inside an array passes,
    /// while a third level arrives with depth 2 and is refused, even when empty. Strings are
    /// measured in UTF-8 bytes, not chars.
    /// </summary>
    private static string? CheckLimits(object? value, ProtocolLimits limits, int depth) => value switch
    {
        string s when System.Text.Encoding.UTF8.GetByteCount(s) > limits.MaxStringBytes => $"a text of more than {limits.MaxStringBytes} bytes",
        byte[] b when b.Length > limits.MaxArrayLength => $"a byte array of more than {limits.MaxArrayLength} bytes",
        object?[] a when a.Length > limits.MaxArrayLength => $"an array of more than {limits.MaxArrayLength} elements",
        object?[] when depth >= limits.MaxValueDepth => $"arrays nested more than {limits.MaxValueDepth} deep",
        object?[] a => a.Select(v => CheckLimits(v, limits, depth + 1)).FirstOrDefault(p => p is not null),
        _ => null,
    };

    internal static void Write(PacketWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteByte((byte)Tag.Null); break;
            case bool b: w.WriteByte((byte)(b ? Tag.True : Tag.False)); break;
            case int i: w.WriteByte((byte)Tag.Int); w.WriteInt(i); break;
            case float f: w.WriteByte((byte)Tag.Float); w.WriteFloat(f); break;
            case string s: w.WriteByte((byte)Tag.String); w.WriteString(s); break;
            case Vector3 v: w.WriteByte((byte)Tag.Vector3); w.WriteVector3(v); break;
            case Quaternion q: w.WriteByte((byte)Tag.Quaternion); w.WriteQuaternion(q); break;
            case byte[] bytes: w.WriteByte((byte)Tag.Bytes); w.WriteBytes(bytes); break;
            // Array covariance lets a string[] match here too, whereas an int[] does not and ends
            // in the exception below. Items carry their own tags, so one array can mix types.
            case object?[] array:
                w.WriteByte((byte)Tag.Array);
                w.WriteCount(array.Length);
                foreach (var item in array)
                    Write(w, item);
                break;
            default:
                throw new ArgumentException($"values of type {value.GetType().Name} cannot be sent", nameof(value));
        }
    }

    /// <summary>Writes what <see cref="Write(PacketWriter, object)"/> writes for the value, without boxing the value types that have a tag of their own.</summary>
    internal static void Write<T>(PacketWriter w, T value)
    {
        // Unsafe.As only reinterprets the reference, which is valid because each branch has just
        // proved that T is exactly that type. The last branch casts to object so that overload
        // resolution picks the untyped Write; without the cast this method would call itself
        // forever. An int? also goes that way and is written as Int or Null.
        if (typeof(T) == typeof(int))
        {
            w.WriteByte((byte)Tag.Int);
            w.WriteInt(Unsafe.As<T, int>(ref value));
        }
        else if (typeof(T) == typeof(float))
        {
            w.WriteByte((byte)Tag.Float);
            w.WriteFloat(Unsafe.As<T, float>(ref value));
        }
        else if (typeof(T) == typeof(bool))
            w.WriteByte((byte)(Unsafe.As<T, bool>(ref value) ? Tag.True : Tag.False));
        else if (typeof(T) == typeof(Vector3))
        {
            w.WriteByte((byte)Tag.Vector3);
            w.WriteVector3(Unsafe.As<T, Vector3>(ref value));
        }
        else if (typeof(T) == typeof(Quaternion))
        {
            w.WriteByte((byte)Tag.Quaternion);
            w.WriteQuaternion(Unsafe.As<T, Quaternion>(ref value));
        }
        else
            Write(w, (object?)value);
    }

    internal static object? Read(PacketReader r) => Read(r, 0);

    /// <summary>The next value as a <typeparamref name="T"/>, read without boxing for the value types that have a tag of their own.</summary>
    internal static T Read<T>(PacketReader r)
    {
        if (typeof(T) == typeof(int))
        {
            Expect(r, Tag.Int, "an int");
            var i = r.ReadInt();
            return Unsafe.As<int, T>(ref i);
        }
        if (typeof(T) == typeof(float))
        {
            Expect(r, Tag.Float, "a float");
            var f = r.ReadFloat();
            return Unsafe.As<float, T>(ref f);
        }
        if (typeof(T) == typeof(bool))
        {
            // Two tags are valid for a bool and the tag is itself the value, so Expect, which
            // accepts a single tag, does not fit.
            var b = (Tag)r.ReadByte() switch
            {
                Tag.True => true,
                Tag.False => false,
                var tag => throw new ProtocolException($"expected a bool, found value tag {(byte)tag}"),
            };
            return Unsafe.As<bool, T>(ref b);
        }
        if (typeof(T) == typeof(Vector3))
        {
            Expect(r, Tag.Vector3, "a vector");
            var v = r.ReadVector3();
            return Unsafe.As<Vector3, T>(ref v);
        }
        if (typeof(T) == typeof(Quaternion))
        {
            Expect(r, Tag.Quaternion, "a rotation");
            var q = r.ReadQuaternion();
            return Unsafe.As<Quaternion, T>(ref q);
        }
        // A null never matches the type pattern, so it has its own arm, open only to reference
        // types and Nullable. Read<int?> on a Null tag gives null, while Read<string> on an Int
        // tag throws and names Int32.
        return Read(r, 0) switch
        {
            T value => value,
            null when default(T) is null => default!,
            var other => throw new ProtocolException($"expected a value of type {typeof(T).Name}, found {other?.GetType().Name ?? "null"}"),
        };
    }

    private static void Expect(PacketReader r, Tag expected, string what)
    {
        // The tag is consumed even on a mismatch, so the reader cannot be reused to try another
        // type.
        var tag = (Tag)r.ReadByte();
        if (tag != expected)
            throw new ProtocolException($"expected {what}, found value tag {(byte)tag}");
    }

    private static object? Read(PacketReader r, int depth)
    {
        var tag = (Tag)r.ReadByte();
        switch (tag)
        {
            case Tag.Null: return null;
            case Tag.False: return false;
            case Tag.True: return true;
            case Tag.Int: return r.ReadInt();
            case Tag.Float: return r.ReadFloat();
            case Tag.String: return r.ReadString(r.Limits.MaxStringBytes);
            case Tag.Vector3: return r.ReadVector3();
            case Tag.Quaternion: return r.ReadQuaternion();
            case Tag.Bytes: return r.ReadBytes(r.Limits.MaxArrayLength);
            case Tag.Array:
                // Tested before the count is read or any element visited, which bounds the
                // recursion by the reader's limits however the packet nests its arrays. The
                // comparison matches the one in CheckLimits.
                if (depth >= r.Limits.MaxValueDepth)
                    throw new ProtocolException("arrays nested too deeply");
                // The count comes from the packet, so the limit is handed to ReadCount before
                // allocating. The result is an object array whatever array type was written.
                var array = new object?[r.ReadCount(r.Limits.MaxArrayLength)];
                for (var i = 0; i < array.Length; i++)
                    array[i] = Read(r, depth + 1);
                return array;
            default:
                throw new ProtocolException($"unknown value tag {(byte)tag}");
        }
    }

    /// <summary>
    /// Nesting is measured against the default limits, not those of a particular reader, and string
    /// or array lengths are not looked at; CheckLimits covers those. One unsupported element, such
    /// as a long, makes the whole array unsupported.
    /// </summary>
    private static bool IsSupported(object? value, int depth) => value switch
    {
        null or bool or int or float or string or Vector3 or Quaternion or byte[] => true,
        object?[] array => depth < ProtocolLimits.Default.MaxValueDepth && array.All(v => IsSupported(v, depth + 1)),
        _ => false,
    };
}
