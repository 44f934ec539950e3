namespace Brickguard.Platform.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the world shader: one directional light plus ambient, a texture (or none) tinted by the surface
/// colour, a self-lit share, and linear distance fog. Positions are extruded along the normal by
/// <c>outlineWidth</c> for the outline hull. The instanced variant takes each instance's model matrix as an
/// attribute whose unused bottom row carries the instance's colour. The flat-face variant (for meshes whose faces
/// are flat, each face's vertices sharing its normal: boxes and planes) works the light out once per vertex, the
/// same for the whole face, so each pixel only multiplies it in; the fog stays per pixel (a distance does not
/// vary in a straight line across a face).
/// </summary>
internal static class Shaders
{
    private const string VertexCommon = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 matViewProjection;
        uniform vec2 texOffset;
        uniform float texWorldSize;
        uniform float outlineWidth;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        flat out vec4 fragTint;
        #ifdef FLAT_FACES
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float emission;
        flat out vec3 fragLight;
        #else
        out vec3 fragNormal;
        #endif

        void emit(mat4 model, mat3 normalMatrix, vec4 tint)
        {
            vec3 normal = normalize(normalMatrix * vertexNormal);
            vec4 world = model * vec4(vertexPosition, 1.0);
            world.xyz += normal * outlineWidth;
            fragPosition = world.xyz;
        #ifdef FLAT_FACES
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            float sky = 0.5 + 0.5 * normal.y;
            vec3 light = ambientColor * (0.75 + 0.25 * sky) + lightColor * diffuse;
            fragLight = mix(light, vec3(1.0), clamp(emission, 0.0, 1.0));
        #else
            fragNormal = normal;
        #endif
            vec2 uv = vertexTexCoord;
            if (texWorldSize > 0.0)
            {
                // Lay the texture in world units on the plane the face lies in (as WorldTextureMapping does): a
                // top along its own slope, so a ramp's boards are as long as the street's.
                vec3 a = abs(normal);
                vec3 p = world.xyz / texWorldSize;
                vec3 across = normalize(vec3(1.0, 0.0, 0.0) - normal * normal.x);
                uv = a.y >= max(a.x, a.z) ? vec2(dot(p, across), dot(p, cross(across, normal)) * sign(normal.y))
                    : (a.x >= a.z ? vec2(p.z, -p.y) : vec2(p.x, -p.y));
            }

            fragTexCoord = uv + texOffset;
            fragTint = tint;
            gl_Position = matViewProjection * world;
        }
        """;

    public static string Vertex(bool flatFaces) => "#version 330\n" + (flatFaces ? "#define FLAT_FACES\n" : "") + VertexCommon + """

        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;

        void main()
        {
            emit(matModel, mat3(matNormal), colDiffuse);
        }
        """;

    public static string InstancedVertex(bool flatFaces) => "#version 330\n" + (flatFaces ? "#define FLAT_FACES\n" : "") + VertexCommon + """

        in mat4 instanceTransform;

        void main()
        {
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0].w, model[1].w, model[2].w, model[3].w);
            model[0].w = 0.0;
            model[1].w = 0.0;
            model[2].w = 0.0;
            model[3].w = 1.0;
            // Normals turn with the cofactor matrix: the inverse transpose times the determinant, which the
            // normalising takes out but for its sign (a mirrored instance), at a fraction of an inverse's cost.
            mat3 m = mat3(model);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            emit(model, dot(m[0], cofactor[0]) < 0.0 ? -cofactor : cofactor, tint);
        }
        """;

    /// <summary>
    /// The fragment shader; <paramref name="textured"/> false leaves out the texture fetch for surfaces drawn with
    /// the plain white texture, <paramref name="flatFaces"/> takes the light from the vertices.
    /// </summary>
    public static string Fragment(bool textured, bool flatFaces) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (flatFaces ? "#define FLAT_FACES\n" : "") + FragmentBody;

    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        flat in vec4 fragTint;
        uniform sampler2D texture0;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogOn;
        out vec4 finalColor;
        #ifdef FLAT_FACES
        flat in vec3 fragLight;
        #else
        in vec3 fragNormal;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float emission;
        #endif

        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * fragTint;
        #else
            vec4 base = fragTint;
        #endif
        #ifdef FLAT_FACES
            vec3 color = base.rgb * fragLight;
        #else
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            // A little light from the sky side keeps faces turned away from the sun readable.
            float sky = 0.5 + 0.5 * n.y;
            vec3 lit = base.rgb * (ambientColor * (0.75 + 0.25 * sky) + lightColor * diffuse);
            vec3 color = mix(lit, base.rgb, clamp(emission, 0.0, 1.0));
        #endif
            float distance = length(viewPosition - fragPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogOn;
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;
}
