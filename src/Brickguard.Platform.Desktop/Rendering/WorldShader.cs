using System.Numerics;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Rendering;

/// <summary>One compiled world shader and its uniform locations.</summary>
internal sealed unsafe class WorldShader : IDisposable
{
    /// <summary>
    /// Locations are looked up once, as searching by name on every draw would be wasteful. The GL
    /// compiler may drop a uniform that has no effect, such as texOffset in the untextured variant;
    /// its location is then -1 and GL ignores writes to it.
    /// </summary>
    private readonly int _viewProjection;
    private readonly int _texOffset;
    private readonly int _texWorldSize;
    private readonly int _outlineWidth;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _viewPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _fogOn;
    private readonly int _emission;

    /// <param name="instanced">Model matrices (and colours) per instance rather than per draw.</param>
    /// <param name="textured">Samples the surface's texture (false: the plain white texture is all it is drawn with).</param>
    /// <param name="flatFaces">For meshes whose faces are flat: the light is worked out per vertex.</param>
    public WorldShader(bool instanced, bool textured = true, bool flatFaces = false)
    {
        Shader = Raylib.LoadShaderFromMemory(instanced ? Shaders.InstancedVertex(flatFaces) : Shaders.Vertex(flatFaces), Shaders.Fragment(textured, flatFaces));
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The world shader did not compile on this GL.");
        }

        if (instanced)
        {
            // Instanced draws take the model matrix per instance from this attribute.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        else
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        }

        _viewProjection = Raylib.GetShaderLocation(Shader, "matViewProjection");
        _texOffset = Raylib.GetShaderLocation(Shader, "texOffset");
        _texWorldSize = Raylib.GetShaderLocation(Shader, "texWorldSize");
        _outlineWidth = Raylib.GetShaderLocation(Shader, "outlineWidth");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _fogOn = Raylib.GetShaderLocation(Shader, "fogOn");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>A material using this shader; its diffuse map's texture and colour are set per draw.</summary>
    public Material Material;

    public void SetFrame(in FrameUniforms u)
    {
        // Sent without transposing, so the caller has to provide the layout described on
        // FrameUniforms.
        Raylib.SetShaderValueMatrix(Shader, _viewProjection, u.ViewProjection);
        Raylib.SetShaderValue(Shader, _lightDirection, u.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, u.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, u.AmbientColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPosition, u.ViewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, u.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, u.FogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _fogOn, u.FogOn, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Sets all four values together, so an outline width or emission from the previous surface
    /// cannot carry over. A texWorldSize of 0 keeps the mesh's texture coordinates; emission is
    /// clamped to 0..1 in the shader.
    /// </summary>
    public void SetSurface(Vector2 texOffset, float emission, float outlineWidth, float texWorldSize = 0f)
    {
        Raylib.SetShaderValue(Shader, _texOffset, texOffset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _texWorldSize, texWorldSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _outlineWidth, outlineWidth, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Changes the material, not the GPU state: raylib binds the texture and uploads the colour as
    /// colDiffuse when a mesh is next drawn with it. The texture stays owned by the caller.
    /// </summary>
    public void SetTexture(Texture2D texture, Raylib_cs.Color color)
    {
        Material.Maps[(int)MaterialMapIndex.Diffuse].Texture = texture;
        Material.Maps[(int)MaterialMapIndex.Diffuse].Color = color;
    }

    public void Dispose()
    {
        // The material's maps belong to raylib's default material; only the shader is ours.
        Raylib.UnloadShader(Shader);
    }
}

/// <summary>The values every world draw of a frame shares.</summary>
internal struct FrameUniforms
{
    /// <summary>View then projection, in raylib's (transposed) layout.</summary>
    public Matrix4x4 ViewProjection;
    /// <summary>
    /// Direction the light travels in, with unit length; the shader negates it to face the light.
    /// </summary>
    public Vector3 LightDirection;
    public Vector3 LightColor;
    public Vector3 AmbientColor;
    public Vector3 ViewPosition;
    public Vector3 FogColor;
    /// <summary>
    /// Distances from the viewer: X where fog starts, Y where it is complete.
    /// </summary>
    public Vector2 FogRange;
    /// <summary>
    /// Multiplies the fog amount: 0 turns fog off, 1 applies it in full.
    /// </summary>
    public float FogOn;
}
