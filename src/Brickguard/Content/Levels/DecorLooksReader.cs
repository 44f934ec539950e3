/*
 * Turns the look properties at the root of an environment's JSON into one DecorLooks. Read runs a
 * helper for each kind of property against the same JsonFields, which gathers the problems they
 * find. A refused fog or texture swap is reported and left out instead of ending the read, so
 * getting a DecorLooks back does not prove that the input was valid; the problems have to be
 * looked at as well.
 */
using System.Text.Json;
using Brickguard.Platform.Rendering;

namespace Brickguard.Content.Levels;

/// <summary>Reads an environment's own look: "pines", "chalets", "cranes", "textureSwaps" and "edges".</summary>
internal static class DecorLooksReader
{
    public static readonly string[] Keys = ["pines", "chalets", "cranes", "textureSwaps", "edges", "fog"];

    /// <summary>The farthest the fog may begin or end.</summary>
    public const float FarthestFog = 1000f;

    public static DecorLooks Read(JsonFields f, JsonElement root)
    {
        return new DecorLooks(
            Points(f, root, "pines", LevelLimits.MaxTrees),
            Points(f, root, "chalets", LevelLimits.MaxLandmarks),
            Points(f, root, "cranes", LevelLimits.MaxLandmarks),
            Swaps(f, root),
            f.Choice(root, "", "edges", (EdgeStyle?)EdgeStyle.Kerbs))
        {
            Fog = FogRange(f, root),
        };
    }

    /// <summary>
    /// Gives null both for an absent fog and for a refused one. [0, 1000] is the widest range
    /// accepted, while [50, 50] is refused because the end has to lie past the start.
    /// </summary>
    private static System.Numerics.Vector2? FogRange(JsonFields f, JsonElement root)
    {
        if (!f.TryGet(root, "", "fog", out var fog, required: false))
        {
            return null;
        }

        // The kind is tested first, since GetArrayLength and the indexer throw on anything but an
        // array.
        if (fog.ValueKind != JsonValueKind.Array || fog.GetArrayLength() != 2
            || !fog[0].TryGetSingle(out float start) || !fog[1].TryGetSingle(out float end))
        {
            f.Problem("fog", "expected [start, end]: the distances where the fog begins and where it hides everything");
            return null;
        }

        if (start < 0f || end <= start || end > FarthestFog)
        {
            f.Problem("fog", $"[{JsonFields.Show(start)}, {JsonFields.Show(end)}]: the start must be 0 or more and the end past it, at most {JsonFields.Show(FarthestFog)}");
            return null;
        }

        return new System.Numerics.Vector2(start, end);
    }

    /// <summary>
    /// ToList converts the points at once; a lazy Select would put off their problem reports until
    /// somebody walked the list.
    /// </summary>
    private static List<System.Numerics.Vector3> Points(JsonFields f, JsonElement root, string name, int max) =>
        f.Array(root, "", name, max: max).Select(p => f.VectorValue(p.Element, p.Path)).ToList();

    private static Dictionary<string, string> Swaps(JsonFields f, JsonElement root)
    {
        var swaps = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!f.TryGet(root, "", "textureSwaps", out var element, required: false))
        {
            return swaps;
        }

        if (element.ValueKind != JsonValueKind.Object)
        {
            f.Problem("textureSwaps", "expected an object of texture names, e.g. {\"windows\": \"rock\"}");
            return swaps;
        }

        foreach (var swap in element.EnumerateObject())
        {
            string path = JsonFields.Join("textureSwaps", swap.Name);
            // GetString throws on numbers and objects, so those become null here, which picks the
            // first of the two messages further down.
            string? to = swap.Value.ValueKind == JsonValueKind.String ? swap.Value.GetString() : null;
            if (!ProceduralTextures.IsKnown(swap.Name))
            {
                f.Problem(path, $"\"{swap.Name}\" is not a known texture ({string.Join(", ", ProceduralTextures.All)})");
            }
            else if (!ProceduralTextures.IsKnown(to))
            {
                f.Problem(path, to == null
                    ? "expected the name of a texture"
                    : $"\"{to}\" is not a known texture ({string.Join(", ", ProceduralTextures.All)})");
            }
            else
            {
                // With the indexer the last of two entries of the same name wins, where Add would
                // throw.
                swaps[swap.Name] = to!;
            }
        }

        return swaps;
    }
}
