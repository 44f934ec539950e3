using System.Numerics;
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.Rendering;

/// <summary>How a surface looks: a colour, an optional procedural texture and texture offsets by shader texture name.</summary>
public sealed class Material
{
    /// <summary>The main texture's name; its offset scrolls the texture.</summary>
    public const string BaseMap = "_BaseMap";

    /// <summary>Plain light grey, used for renderers without a material.</summary>
    public static Material Default { get; } = new("Default", new Color(0.8f, 0.8f, 0.8f));

    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    /// <summary>Name of a procedural texture the renderer knows (see <see cref="ProceduralTextures"/>), or null.</summary>
    public string? Texture { get; set; }

    /// <summary>Colour multiplied over lighting for self-lit surfaces (0 = fully lit, 1 = unlit).</summary>
    public float Emission { get; set; }

    /// <summary>Partly see-through: drawn after the opaque surfaces, farthest first.</summary>
    public bool IsTransparent => Color.A < 0.999f;

    /// <summary>
    /// World units one repeat of the texture covers, laid on each face by its direction (tops take x–z, sides
    /// their upright plane), so that large stretched boxes keep a steady texture size. 0 stretches the texture
    /// once over each face.
    /// </summary>
    public float TextureWorldSize { get; set; }

    private static readonly List<string> PropertyNames = new();

    /// <summary>
    /// The number that stands for a shader texture name; the same name always gives the same number. Look it up
    /// once and keep it: setting an offset by number then costs no string handling.
    /// </summary>
    public static int PropertyToId(string textureName)
    {
        ArgumentException.ThrowIfNullOrEmpty(textureName);
        lock (PropertyNames)
        {
            int id = PropertyNames.IndexOf(textureName);
            if (id < 0)
            {
                id = PropertyNames.Count;
                PropertyNames.Add(textureName);
            }

            return id;
        }
    }

    private static string PropertyName(int id)
    {
        lock (PropertyNames)
        {
            return (uint)id < (uint)PropertyNames.Count
                ? PropertyNames[id]
                : throw new ArgumentOutOfRangeException(nameof(id), id, "No shader texture name has this number; use PropertyToId.");
        }
    }

    public void SetTextureOffset(int textureId, Vector2 offset) => _offsets[PropertyName(textureId)] = offset;

    public Vector2 GetTextureOffset(int textureId) => GetTextureOffset(PropertyName(textureId));

    public void SetTextureOffset(string textureName, Vector2 offset)
    {
        ArgumentException.ThrowIfNullOrEmpty(textureName);
        _offsets[textureName] = offset;
    }

    public Vector2 GetTextureOffset(string textureName) => _offsets.TryGetValue(textureName, out var v) ? v : Vector2.Zero;

    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name, Color) { Texture = Texture, Emission = Emission, TextureWorldSize = TextureWorldSize };
        foreach (var (k, v) in _offsets)
        {
            copy._offsets[k] = v;
        }

        return copy;
    }

    public override string ToString() => $"Material '{Name}'";
}
