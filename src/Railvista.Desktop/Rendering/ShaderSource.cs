namespace Railvista.Desktop.Rendering;

/// <summary>
/// The world shader: lighting per vertex (warm sun, sky/ground ambient), texture and vertex colour, emission,
/// and distance fog per pixel in the horizon colour so the world fades out instead of ending. A flat face takes its
/// light and colour whole from its last corner, marked by a normal of twice the unit length (see
/// <see cref="RenderGeometry"/>), so flat faces can share their other corners with their neighbours.
/// </summary>
internal static class ShaderSource
{
    /// <summary>Vertex stage.</summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDirection;   // towards the sun
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform float unlit;
        uniform float doubleSided;
        uniform vec4 fogParams;      // mode (0 none, 1 linear, 2 exponential squared), start, end, density
        uniform float fogged;

        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragFog;
        flat out vec4 faceColor;
        flat out vec3 faceLight;
        flat out float faceted;

        void main()
        {
            faceted = dot(vertexNormal, vertexNormal) > 2.0 ? 1.0 : 0.0;
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float facing = dot(n, sunDirection);
            float diffuse = doubleSided > 0.5 ? abs(facing) : max(facing, 0.0);
            // Wrap the light a little so faces turned away keep some shape instead of going flat.
            diffuse = diffuse * 0.85 + 0.15 * clamp(facing * 0.5 + 0.5, 0.0, 1.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            fragLight = mix(ambient + sunColor * diffuse, vec3(1.0), unlit);
            fragColor = vertexColor;
            faceLight = fragLight;
            faceColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            // Fog per vertex: the world is finely enough cut for it, and it keeps the pixel work small.
            float d = length(world.xyz - cameraPosition);
            float fog = 0.0;
            if (fogParams.x > 1.5) {
                float k = d * fogParams.w;
                fog = 1.0 - exp(-k * k);
            } else if (fogParams.x > 0.5) {
                fog = clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 0.001), 0.0, 1.0);
            }
            fragFog = fog * fogged;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Fragment stage for textured surfaces.</summary>
    public const string FragmentTextured = FragmentHeader + """
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * vertexTint;
        """ + FragmentTail;

    /// <summary>Fragment stage for surfaces coloured by vertices and material alone (most of the world).</summary>
    public const string FragmentPlain = FragmentHeader + """
            vec4 base = colDiffuse * vertexTint;
        """ + FragmentTail;

    private const string FragmentHeader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragFog;
        flat in vec4 faceColor;
        flat in vec3 faceLight;
        flat in float faceted;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 fogColor;

        out vec4 finalColor;

        void main()
        {
            vec4 vertexTint = faceted > 0.5 ? faceColor : fragColor;
            vec3 light = faceted > 0.5 ? faceLight : fragLight;

        """;

    private const string FragmentTail = """
            vec3 color = base.rgb * light + emission;
            // Lamps shine through the haze.
            float glow = clamp(max(emission.r, max(emission.g, emission.b)), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fragFog * (1.0 - 0.6 * glow)), base.a);
        }
        """;
}
