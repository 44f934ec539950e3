/*
 * Fetches and checks single JSON values for the level readers. The typed readers ask TryGet
 * whether a field is present, then test its kind and range, and report through Problem into a list
 * the caller owns and may share. Passing a fallback makes a field optional; leaving it null makes
 * it required. Join and Array build the paths, so a report can name walls[0].lanes[1].id. A value
 * that fails a range test may still be returned, so the list, not the result, tells whether
 * reading succeeded.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Brickguard.Platform.Maths;

namespace Brickguard.Content.Levels;

/// <summary>
/// Reads typed fields out of a JSON object, noting a problem (file, field path, reason) for every field that is
/// missing or malformed instead of stopping at the first. Readers return a harmless value after a problem so
/// that one pass finds everything wrong.
/// </summary>
internal sealed class JsonFields
{
    /// <summary>
    /// The caller's own list, not a copy: LevelFileReader compares its count before and after
    /// reading to learn whether anything failed.
    /// </summary>
    private readonly List<ContentProblem> _problems;

    public JsonFields(string file, List<ContentProblem> problems)
    {
        File = file;
        _problems = problems;
    }

    public string File { get; }

    public void Problem(string path, string reason) => _problems.Add(new ContentProblem(File, path, reason));

    /// <summary>
    /// An empty path stands for the root object, so its fields are named without a leading dot: ""
    /// and "end" give "end", while "end" and "camera" give "end.camera".
    /// </summary>
    public static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    /// <summary>
    /// Returns true only for a field that is present and not null; an explicit null counts as
    /// missing. With required false a missing field is silent, but an obj that is not an object is
    /// a problem either way.
    /// </summary>
    public bool TryGet(JsonElement obj, string path, string name, out JsonElement value, bool required = true)
    {
        value = default;
        if (obj.ValueKind != JsonValueKind.Object)
        {
            Problem(path, "expected an object");
            return false;
        }

        if (obj.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null)
        {
            return true;
        }

        if (required)
        {
            Problem(Join(path, name), "is missing");
        }

        return false;
    }

    /// <summary>
    /// A range failure is reported and the number is still returned, so callers must not rely on
    /// min and max having been enforced. The fallback itself is not range-checked.
    /// </summary>
    public float Number(JsonElement obj, string path, string name, float? fallback = null, float min = float.MinValue, float max = float.MaxValue)
    {
        if (!TryGet(obj, path, name, out var v, fallback == null))
        {
            return fallback ?? 0f;
        }

        // TryGetSingle can succeed with infinity for a number too large for a float, such as 1e39,
        // so IsFinite has to be tested as well.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
        {
            Problem(Join(path, name), $"expected a number, found {Describe(v)}");
            return fallback ?? 0f;
        }

        if (f < min || f > max)
        {
            Problem(Join(path, name), $"{f.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
        }

        return f;
    }

    /// <summary>
    /// As with Number, a value outside the range is reported but returned unclamped; a caller that
    /// loops on it needs its own bound.
    /// </summary>
    public int Integer(JsonElement obj, string path, string name, int? fallback = null, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryGet(obj, path, name, out var v, fallback == null))
        {
            return fallback ?? 0;
        }

        // TryGetInt32 refuses fractions such as 2.5 and values beyond 32 bits such as 3000000000;
        // both end in the fallback.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
        {
            Problem(Join(path, name), $"expected a whole number, found {Describe(v)}");
            return fallback ?? 0;
        }

        if (i < min || i > max)
        {
            Problem(Join(path, name), $"{i} is outside {min}..{max}");
        }

        return i;
    }

    /// <summary>
    /// Has no required form: an absent field gives the fallback silently, a wrong kind gives it
    /// with a problem.
    /// </summary>
    public bool Boolean(JsonElement obj, string path, string name, bool fallback)
    {
        if (!TryGet(obj, path, name, out var v, required: false))
        {
            return fallback;
        }

        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            Problem(Join(path, name), $"expected true or false, found {Describe(v)}");
            return fallback;
        }

        return v.GetBoolean();
    }

    /// <summary>
    /// Blank text counts as malformed, even for an optional field. Accepted text is returned as
    /// written, without trimming.
    /// </summary>
    public string Text(JsonElement obj, string path, string name, string? fallback = null)
    {
        if (!TryGet(obj, path, name, out var v, fallback == null))
        {
            return fallback ?? "";
        }

        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
        {
            Problem(Join(path, name), $"expected a non-empty text, found {Describe(v)}");
            return fallback ?? "";
        }

        return v.GetString()!;
    }

    /// <summary>
    /// The fallback covers absence only; a field that is present but malformed yields the zero
    /// vector from RawVector.
    /// </summary>
    public Vector3 Vector(JsonElement obj, string path, string name, Vector3? fallback = null)
    {
        if (!TryGet(obj, path, name, out var v, fallback == null))
        {
            return fallback ?? Vector3.Zero;
        }

        return VectorValue(v, Join(path, name));
    }

    /// <summary>A position: three finite numbers within the level bounds of <see cref="LevelLimits"/>.</summary>
    public Vector3 VectorValue(JsonElement v, string path) => VectorValue(v, path, out _);

    /// <summary>
    /// valid is false for a malformed or out-of-bounds vector. In the second case p keeps the
    /// numbers that were read, so only the flag and the problem reveal the failure.
    /// </summary>
    public Vector3 VectorValue(JsonElement v, string path, out bool valid)
    {
        var p = RawVector(v, path, out valid);
        if (valid && !LevelLimits.IsInBounds(p))
        {
            Problem(path, $"{Show(p)} is out of bounds (x and z within ±{Show(LevelLimits.MaxHorizontal)}, y within {Show(LevelLimits.MinHeight)}..{Show(LevelLimits.MaxHeight)})");
            valid = false;
        }

        return p;
    }

    /// <summary>
    /// Checks shape and finiteness but no bounds, which lets positions and sizes share it under
    /// different limits. It stops at the first bad component, so one vector yields at most one
    /// problem.
    /// </summary>
    private Vector3 RawVector(JsonElement v, string path, out bool valid)
    {
        valid = false;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
        {
            Problem(path, $"expected [x, y, z], found {Describe(v)}");
            return Vector3.Zero;
        }

        var c = new float[3];
        for (int i = 0; i < 3; i++)
        {
            var e = v[i];
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out c[i]) || !float.IsFinite(c[i]))
            {
                Problem(path, $"expected [x, y, z] of finite numbers, found {Describe(v)}");
                return Vector3.Zero;
            }
        }

        valid = true;
        return new Vector3(c[0], c[1], c[2]);
    }

    /// <summary>A size: three numbers, each from <see cref="LevelLimits.MinSize"/> to <see cref="LevelLimits.MaxSize"/>.</summary>
    public Vector3 Size(JsonElement obj, string path, string name)
    {
        if (!TryGet(obj, path, name, out var v))
        {
            return Vector3.One;
        }

        // Sizes go through RawVector because the level bounds apply to positions. Each failure
        // returns a unit cube, so later code still gets a volume with positive sides.
        string at = Join(path, name);
        var size = RawVector(v, at, out bool valid);
        if (!valid)
        {
            return Vector3.One;
        }

        float smallest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (smallest < LevelLimits.MinSize)
        {
            Problem(at, $"every side must be at least {Show(LevelLimits.MinSize)} (got {Show(size)}): a volume of size 0 holds nothing");
            return Vector3.One;
        }

        if (largest > LevelLimits.MaxSize)
        {
            Problem(at, $"no side may exceed {Show(LevelLimits.MaxSize)} (got {Show(size)})");
            return Vector3.One;
        }

        return size;
    }

    /// <summary>
    /// Keeps at most three decimals and turns to an exponent from a million up: 12.34567 shows as
    /// 12.346 and 2500000 as 2.5E+6. The invariant culture keeps the decimal point the same on
    /// every machine.
    /// </summary>
    public static string Show(float f) => f.ToString(MathF.Abs(f) >= 1e6f ? "0.###E+0" : "0.###", CultureInfo.InvariantCulture);

    public static string Show(Vector3 v) => $"[{Show(v.X)}, {Show(v.Y)}, {Show(v.Z)}]";

    /// <summary>
    /// A malformed colour gives the same value as an absent one, the fallback or white, but adds a
    /// problem.
    /// </summary>
    public Color Colour(JsonElement obj, string path, string name, Color? fallback = null)
    {
        if (!TryGet(obj, path, name, out var v, fallback == null))
        {
            return fallback ?? Color.White;
        }

        if (v.ValueKind != JsonValueKind.String || !Color.TryParseHex(v.GetString(), out var c))
        {
            Problem(Join(path, name), $"expected a colour like \"#RRGGBB\" or \"#RRGGBBAA\", found {Describe(v)}");
            return fallback ?? Color.White;
        }

        return c;
    }

    /// <summary>
    /// Matches names without regard to case. The nullable fallback means callers must pass a
    /// nullable enum value for TEnum to be inferred, hence casts such as (KillZoneKind?).
    /// </summary>
    public TEnum Choice<TEnum>(JsonElement obj, string path, string name, TEnum? fallback = null)
        where TEnum : struct, Enum
    {
        string allowed = string.Join(", ", Enum.GetNames<TEnum>());
        if (!TryGet(obj, path, name, out var v, fallback == null))
        {
            return fallback ?? default;
        }

        // Enum.TryParse also accepts digits, so "1" would pass as FlockKind.Boat; the int.TryParse
        // test refuses such text, and IsDefined refuses values that have no name.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<TEnum>(v.GetString(), ignoreCase: true, out var parsed)
            && Enum.IsDefined(parsed) && !int.TryParse(v.GetString(), out _))
        {
            return parsed;
        }

        Problem(Join(path, name), $"expected one of {allowed}, found {Describe(v)}");
        return fallback ?? default;
    }

    /// <summary>The elements of an array field (empty, with a problem, when it is not an array).</summary>
    public IEnumerable<(JsonElement Element, string Path)> Array(JsonElement obj, string path, string name, bool required = false, int max = int.MaxValue)
    {
        // As an iterator, none of this runs until the result is enumerated. Callers must enumerate
        // it exactly once: not at all hides its problems, twice reports them twice.
        if (!TryGet(obj, path, name, out var v, required))
        {
            yield break;
        }

        if (v.ValueKind != JsonValueKind.Array)
        {
            Problem(Join(path, name), $"expected a list, found {Describe(v)}");
            yield break;
        }

        // A list over the limit yields no entries at all, so its contents are neither read nor
        // checked.
        if (v.GetArrayLength() > max)
        {
            Problem(Join(path, name), $"holds {v.GetArrayLength()} entries; at most {max} are allowed");
            yield break;
        }

        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            yield return (e, $"{Join(path, name)}[{i}]");
            i++;
        }
    }

    /// <summary>Names members that are not among <paramref name="known"/> (likely typing mistakes).</summary>
    public void NoStrangers(JsonElement obj, string path, params string[] known)
    {
        // Silent here, because TryGet reports a non-object when its fields are read.
        if (obj.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        foreach (var p in obj.EnumerateObject())
        {
            // Names must match exactly, including case. System.Array is written out because Array
            // means this class's own method here.
            if (System.Array.IndexOf(known, p.Name) < 0)
            {
                Problem(Join(path, p.Name), $"is not a known field (known: {string.Join(", ", known)})");
            }
        }
    }

    /// <summary>
    /// Renders the offending value for a message. Null falls to the last case, so a null entry in a
    /// list is described as "nothing".
    /// </summary>
    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{Truncate(v.GetString() ?? "")}\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.Array => "a list of " + v.GetArrayLength(),
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        _ => "nothing",
    };

    private static string Truncate(string s) => s.Length > 40 ? s[..40] + "…" : s;
}
