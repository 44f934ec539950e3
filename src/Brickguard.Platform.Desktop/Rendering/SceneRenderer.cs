using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Rendering;
using Raylib_cs;
using EngineColor = Brickguard.Platform.Maths.Color;
using Material = Brickguard.Platform.Rendering.Material;

namespace Brickguard.Platform.Desktop.Rendering;

/// <summary>Counts of one drawn frame, for the debug overlay and the benchmark.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Instances;
    public int Renderers;

    /// <summary>Meshes and shadows left out because the camera cannot see them.</summary>
    public int Culled;

    /// <summary>Vertices the meshes drawn hand to the vertex shader (each mesh's vertices times its instances).</summary>
    public int Vertices;

    /// <summary>Triangles handed to the rasteriser's setup, back faces included.</summary>
    public int Triangles;
}

/// <summary>
/// Draws the rendering model of a world through its main camera: background colour, lit and fogged meshes
/// (every opaque mesh in an instanced batch per mesh and surface, batches sorted so equal state follows equal
/// state; round meshes small on screen drawn with fewer sides, see <see cref="RoundMeshDetail"/>), outline
/// hulls, blob shadows in one instanced batch, the flat ground rings, transparent surfaces farthest first, trails, and the debug shapes
/// when the overlay is on. Nothing the camera's frustum leaves out is drawn.
/// <para>
/// The world is left-handed (x right, y up, z forward) and so is the view and projection built here, which
/// shows +x on the right for a camera looking along +z. raylib's meshes are wound counter-clockwise for a
/// right-handed view, so under this projection their outsides are the faces GL calls back faces: the world pass
/// culls GL front faces, and the outline hull (which must show its inside) culls GL back faces.
/// </para>
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Triangles after which the rasteriser is handed the draws so far (see <see cref="Flush"/>).</summary>
    private const int FlushEveryTriangles = 4000;

    /// <summary>Opacity (0 to 1) of the shadow blob under an object standing on the ground.</summary>
    private const float ShadowOpacity = 0.45f;

    /// <summary>Height above the ground, in world units, at which a blob has faded to <see cref="ShadowFaintest"/>.</summary>
    private const float ShadowFadeHeight = 8f;

    /// <summary>The faintest a blob gets, as a fraction of <see cref="ShadowOpacity"/>, however high its object.</summary>
    private const float ShadowFaintest = 0.3f;

    private readonly MeshLibrary _meshes = new();
    private readonly TextureLibrary _textures = new();
    private readonly WorldShader _lit = new(instanced: false);
    private readonly WorldShader _instanced = new(instanced: true);
    private readonly WorldShader _instancedPlain = new(instanced: true, textured: false);
    private readonly WorldShader _instancedFlat = new(instanced: true, flatFaces: true);
    private readonly WorldShader _instancedPlainFlat = new(instanced: true, textured: false, flatFaces: true);
    private readonly InstanceBatches _opaque = new();
    private readonly InstanceBatch _shadows = new();
    private readonly List<MeshRenderer> _transparent = new();
    private readonly List<MeshRenderer> _outlineScratch = new();
    private readonly FarthestFirst _farthestFirst = new();
    private readonly TrailDrawer _trails = new();
    private readonly GroundRingDrawer _groundRings = new();
    private readonly ParticleDrawer _particles = new();
    private readonly DebugShapeDrawer _debugShapes;
    private Frustum _frustum;
    private Matrix4x4 _view;
    private float _pixelsPerUnitAtOne;
    private Vector3 _eye;
    private RenderStats _stats;
    private int _flushedTriangles;

    public SceneRenderer()
    {
        _debugShapes = new DebugShapeDrawer(_meshes, _lit, _textures);
    }

    public RenderStats Stats => _stats;

    /// <summary>Round meshes small on screen are drawn with fewer sides (on unless a test compares against the full meshes).</summary>
    internal bool RoundDetails { get; set; } = true;

    private sealed class FarthestFirst : IComparer<MeshRenderer>
    {
        public Vector3 Eye;

        public int Compare(MeshRenderer? a, MeshRenderer? b) =>
            Vector3.DistanceSquared(b!.Transform.Position, Eye).CompareTo(Vector3.DistanceSquared(a!.Transform.Position, Eye));
    }

    /// <summary>
    /// Draws the world into the current frame buffer of <paramref name="width"/> × <paramref name="height"/> pixels,
    /// framed for a picture of <paramref name="aspect"/> (width over height; 0: the buffer's own), so that a buffer
    /// rounded to whole pixels at a render scale shows what the window would.
    /// </summary>
    public void Draw(Engine engine, int width, int height, float aspect = 0f)
    {
        _stats = default;
        _flushedTriangles = 0;
        var world = RenderWorld.Of(engine);
        var camera = world.MainCamera;
        Raylib.ClearBackground((camera?.BackgroundColor ?? world.Fog.Color).ToRaylib());
        if (camera == null || width <= 0 || height <= 0)
        {
            return;
        }

        if (!(aspect > 0f))
        {
            aspect = (float)width / height;
        }

        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(aspect);
        var viewProjection = view * projection;
        _frustum = Frustum.FromViewProjection(viewProjection);
        _view = view;
        _pixelsPerUnitAtOne = projection.M22 * height * 0.5f;
        _eye = camera.Transform.Position;
        BeginWorld(view, projection);

        var sun = world.Sun;
        var uniforms = new FrameUniforms
        {
            ViewProjection = viewProjection.ToRaylib(),
            LightDirection = Vector3.Normalize(sun?.Direction ?? DirectionalLight.DefaultDirection),
            LightColor = (sun?.Color ?? new EngineColor(1f, 0.97f, 0.9f)).Rgb() * (sun?.Intensity ?? 1f),
            AmbientColor = world.AmbientColor.Rgb(),
            ViewPosition = camera.Transform.Position,
            FogColor = world.Fog.Color.Rgb(),
            FogRange = new Vector2(world.Fog.Start, world.Fog.End),
            FogOn = world.Fog.Enabled ? 1f : 0f,
        };
        _lit.SetFrame(uniforms);
        _instanced.SetFrame(uniforms);
        _instancedPlain.SetFrame(uniforms);
        _instancedFlat.SetFrame(uniforms);
        _instancedPlainFlat.SetFrame(uniforms);

        Rlgl.SetCullFace(CullFront);
        DrawOpaque(world);
        DrawOutlines(world);
        Flush();
        Rlgl.DisableDepthMask();
        DrawShadows(world, uniforms.LightDirection);
        DrawGroundRings(world);
        DrawTransparent(camera.Transform.Position);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _trails.Draw(world, camera.Transform.Position);
        Rlgl.DrawRenderBatchActive();
        _particles.Draw(engine, camera.Transform.Rotation);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        var debug = engine.FindSystem<DebugDraw>();
        if (debug is { Visible: true })
        {
            debug.Collect();
            _debugShapes.Draw(debug.Shapes);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        Flush();
    }

    /// <summary>
    /// Starts the rasteriser on what has been drawn so far. A software GL rasterises on its own threads but only
    /// once it is handed the commands; flushed as the frame goes (after every few thousand triangles, after the
    /// opaque surfaces, after the world), it shades while this thread prepares the rest of the frame and the
    /// interface, instead of all of it at the buffer swap. The picture is the same.
    /// </summary>
    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        GLFlush.Now();
        _flushedTriangles = _stats.Triangles;
    }

    /// <summary>Like raylib's 3D mode, with our own view and projection (kept for immediate-mode drawing too).</summary>
    private static void BeginWorld(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(projection.ToRaylib());
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view.ToRaylib());
        Rlgl.EnableDepthTest();
    }

    private Matrix4x4 ModelMatrix(MeshRenderer r) => _meshes.BaseTransform(r.Shape) * r.Transform.LocalToWorldMatrix;

    /// <summary>
    /// Whether the renderer's mesh may be seen by the camera (its world box is not wholly outside the frustum),
    /// and the squared distance from the eye to that box.
    /// </summary>
    private bool InView(MeshRenderer r, out float depth)
    {
        var (center, extents) = ShapeBounds.World(r.Shape, r.Transform.LocalToWorldMatrix);
        var outside = Vector3.Max(Vector3.Abs(_eye - center) - extents, Vector3.Zero);
        depth = outside.LengthSquared();
        return _frustum.Intersects(center, extents);
    }

    /// <summary>Every opaque mesh in view, one instanced draw per mesh and surface, in key order.</summary>
    private void DrawOpaque(RenderWorld world)
    {
        _opaque.Clear();
        _transparent.Clear();
        var renderers = world.Renderers;
        _stats.Renderers = renderers.Count;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!InView(r, out float depth))
            {
                _stats.Culled++;
                continue;
            }

            var material = r.Material ?? Material.Default;
            if (material.IsTransparent)
            {
                _transparent.Add(r);
                continue;
            }

            int detail = RoundDetails && RoundMeshDetail.IsRound(r.Shape)
                ? RoundMeshDetail.ForPixelRadius(RoundMeshDetail.PixelRadius(r.Transform.LocalToWorldMatrix, _view, _pixelsPerUnitAtOne))
                : RoundMeshDetail.Full;
            var key = new BatchKey(r.Shape, material.Texture, material.GetTextureOffset(Material.BaseMap), material.Emission, material.TextureWorldSize, detail);
            _opaque.Add(key, ModelMatrix(r).ToRaylib(), material.Color, depth);
        }

        _opaque.Sort();
        var batches = _opaque.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var key = batch.Key;
            var texture = _textures.Get(key.Texture);

            // Surfaces with no texture of their own skip the texture fetch (white times the tint is the tint);
            // flat-faced meshes take their light from the vertices.
            bool plain = texture.Id == _textures.White.Id;
            var shader = RoundMeshDetail.IsRound(key.Shape)
                ? (plain ? _instancedPlain : _instanced)
                : (plain ? _instancedPlainFlat : _instancedFlat);
            shader.SetSurface(key.Offset, key.Emission, 0f, key.TextureWorldSize);
            DrawInstanced(shader, _meshes.Get(key.Shape, key.Detail), texture, batch);
            if (_stats.Triangles - _flushedTriangles >= FlushEveryTriangles)
            {
                Flush();
            }
        }
    }

    private void DrawInstanced(WorldShader shader, Mesh mesh, Texture2D texture, InstanceBatch batch)
    {
        shader.SetTexture(texture, new Raylib_cs.Color(255, 255, 255, 255));
        fixed (Matrix4x4* transforms = batch.Transforms)
        {
            Raylib.DrawMeshInstanced(mesh, shader.Material, transforms, batch.Count);
        }

        _stats.Instances += batch.Count;
        Count(mesh, batch.Count);
    }

    private void Count(in Mesh mesh, int instances)
    {
        _stats.DrawCalls++;
        _stats.Vertices += mesh.VertexCount * instances;
        _stats.Triangles += mesh.TriangleCount * instances;
    }

    private void DrawOutlines(RenderWorld world)
    {
        if (world.Outlines.Count == 0)
        {
            return;
        }

        Rlgl.SetCullFace(CullBack);
        var outlines = world.Outlines;
        for (int o = 0; o < outlines.Count; o++)
        {
            var outline = outlines[o];
            _outlineScratch.Clear();
            outline.CollectRenderers(_outlineScratch);
            _lit.SetSurface(Vector2.Zero, 1f, MathF.Max(0f, outline.Width));
            _lit.SetTexture(_textures.White, outline.Color.ToRaylib());
            for (int i = 0; i < _outlineScratch.Count; i++)
            {
                var r = _outlineScratch[i];
                var mesh = _meshes.Get(r.Shape);
                Raylib.DrawMesh(mesh, _lit.Material, ModelMatrix(r).ToRaylib());
                Count(mesh, 1);
            }
        }

        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>A soft blob on the ground under every shadow caster in view, all in one instanced draw.</summary>
    private void DrawShadows(RenderWorld world, Vector3 lightDirection)
    {
        _shadows.Count = 0;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastsShadow)
            {
                continue;
            }

            var position = r.Transform.Position;
            float? ground = world.GroundProbe == null ? 0f : world.GroundProbe(position);
            if (ground is not { } groundY || position.Y < groundY - 0.05f)
            {
                continue;
            }

            // Pushed away from the sun as the object rises, and fainter.
            var scale = r.Transform.LossyScale;
            float size = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * 1.6f;
            float height = MathF.Max(0f, position.Y - groundY);
            float alpha = ShadowOpacity * Math.Clamp(1f - height / ShadowFadeHeight, ShadowFaintest, 1f);
            var shift = lightDirection.Y < -0.2f ? new Vector2(lightDirection.X, lightDirection.Z) * (height / -lightDirection.Y) : Vector2.Zero;
            var center = new Vector3(position.X + shift.X, groundY + 0.03f, position.Z + shift.Y);
            if (!_frustum.Intersects(center, new Vector3(size * 0.5f, 0f, size * 0.5f)))
            {
                _stats.Culled++;
                continue;
            }

            var m = (Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(center)).ToRaylib();
            // Black, with the opacity rounded down to a whole step of an 8-bit colour channel.
            InstanceTint.Carry(ref m, 0f, 0f, 0f, (int)(alpha * 255f) / 255f);
            _shadows.Add(m);
        }

        if (_shadows.Count == 0)
        {
            return;
        }

        _instanced.SetSurface(Vector2.Zero, 1f, 0f);
        DrawInstanced(_instanced, _meshes.Quad, _textures.Blob, _shadows);
    }

    /// <summary>The flat bands on the ground, over the shadows and under everything see-through.</summary>
    private void DrawGroundRings(RenderWorld world)
    {
        if (world.GroundRings.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (_groundRings.Draw(world, _frustum) > 0)
        {
            _stats.DrawCalls++;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTransparent(Vector3 eye)
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        _farthestFirst.Eye = eye;
        _transparent.Sort(_farthestFirst);
        for (int i = 0; i < _transparent.Count; i++)
        {
            var r = _transparent[i];
            var material = r.Material ?? Material.Default;
            _lit.SetSurface(material.GetTextureOffset(Material.BaseMap), material.Emission, 0f, material.TextureWorldSize);
            _lit.SetTexture(_textures.Get(material.Texture), material.Color.ToRaylib());
            var mesh = _meshes.Get(r.Shape);
            Raylib.DrawMesh(mesh, _lit.Material, ModelMatrix(r).ToRaylib());
            Count(mesh, 1);
        }
    }

    public void Dispose()
    {
        _lit.Dispose();
        _instanced.Dispose();
        _instancedPlain.Dispose();
        _instancedFlat.Dispose();
        _instancedPlainFlat.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
    }
}
