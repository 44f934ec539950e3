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

    /// <summary>
    /// Shader texture names by number, the main texture first. Only <see cref="PropertyToId"/> adds a name, by
    /// publishing a longer copy under the lock, so reading a name by number never takes the lock.
    /// </summary>
    private static volatile string[] _propertyNames = [BaseMap];
    private static readonly object PropertyNamesLock = new();

    /// <summary>The number of the main texture (<see cref="BaseMap"/>).</summary>
    public const int BaseMapId = 0;

    /// <summary>The main texture's offset, kept apart from the other names: it is the one set and read every frame.</summary>
    private Vector2 _baseMapOffset;
    private Dictionary<string, Vector2>? _otherOffsets;

    /// <summary>
    /// The number that stands for a shader texture name; the same name always gives the same number. Look it up
    /// once and keep it: setting an offset by number then costs no string handling.
    /// </summary>
    public static int PropertyToId(string textureName)
    {
        ArgumentException.ThrowIfNullOrEmpty(textureName);
        int known = Array.IndexOf(_propertyNames, textureName);
        if (known >= 0)
        {
            return known;
        }

        lock (PropertyNamesLock)
        {
            var names = _propertyNames;
            int id = Array.IndexOf(names, textureName);
            if (id < 0)
            {
                id = names.Length;
                var longer = new string[names.Length + 1];
                names.CopyTo(longer, 0);
                longer[id] = textureName;
                _propertyNames = longer;
            }

            return id;
        }
    }

    private static string PropertyName(int id)
    {
        var names = _propertyNames;
        return (uint)id < (uint)names.Length
            ? names[id]
            : throw new ArgumentOutOfRangeException(nameof(id), id, "No shader texture name has this number; use PropertyToId.");
    }

    public void SetTextureOffset(int textureId, Vector2 offset)
    {
        if (textureId == BaseMapId)
        {
            _baseMapOffset = offset;
            return;
        }

        SetOtherOffset(PropertyName(textureId), offset);
    }

    public Vector2 GetTextureOffset(int textureId) => textureId == BaseMapId ? _baseMapOffset : GetOtherOffset(PropertyName(textureId));

    public void SetTextureOffset(string textureName, Vector2 offset)
    {
        ArgumentException.ThrowIfNullOrEmpty(textureName);
        if (textureName == BaseMap)
        {
            _baseMapOffset = offset;
            return;
        }

        SetOtherOffset(textureName, offset);
    }

    public Vector2 GetTextureOffset(string textureName) => textureName == BaseMap ? _baseMapOffset : GetOtherOffset(textureName);

    private void SetOtherOffset(string textureName, Vector2 offset) =>
        (_otherOffsets ??= new Dictionary<string, Vector2>(StringComparer.Ordinal))[textureName] = offset;

    private Vector2 GetOtherOffset(string textureName) =>
        _otherOffsets != null && _otherOffsets.TryGetValue(textureName, out var v) ? v : Vector2.Zero;

    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name, Color) { Texture = Texture, Emission = Emission, TextureWorldSize = TextureWorldSize };
        copy._baseMapOffset = _baseMapOffset;
        if (_otherOffsets != null)
        {
            copy._otherOffsets = new Dictionary<string, Vector2>(_otherOffsets, StringComparer.Ordinal);
        }

        return copy;
    }

    public override string ToString() => $"Material '{Name}'";
}
