using System.Text.Json;
using Brickguard.Platform.Rendering;

namespace Brickguard.Content.Levels;

/// <summary>Reads an environment's own look: "pines", "chalets", "cranes", "textureSwaps" and "edges".</summary>
internal static class DecorLooksReader
{
    public static readonly string[] Keys = ["pines", "chalets", "cranes", "textureSwaps", "edges"];

    public static DecorLooks Read(JsonFields f, JsonElement root)
    {
        return new DecorLooks(
            Points(f, root, "pines", LevelLimits.MaxTrees),
            Points(f, root, "chalets", LevelLimits.MaxLandmarks),
            Points(f, root, "cranes", LevelLimits.MaxLandmarks),
            Swaps(f, root),
            f.Choice(root, "", "edges", (EdgeStyle?)EdgeStyle.Kerbs));
    }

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
                swaps[swap.Name] = to!;
            }
        }

        return swaps;
    }
}
