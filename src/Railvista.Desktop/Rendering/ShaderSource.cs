namespace Railvista.Desktop.Rendering;

/// <summary>
/// The world shader: lighting per vertex (warm sun, sky/ground ambient), texture and vertex colour, emission,
/// and distance fog in the horizon colour so the world fades out instead of ending. A flat face takes its
/// light and colour whole from its last corner, marked by a normal of twice the unit length (see
/// <see cref="RenderGeometry"/>), so flat faces can share their other corners with their neighbours.
/// </summary>
internal static class ShaderSource
{
    /// <summary>Vertex stage.</summary>
    /// <remarks>
    /// Everything but the texture is worked out here, fog included, and handed on as a multiplier and an addition
    /// for the texture colour: the software rasteriser then interpolates two values instead of five, which is a good
    /// part of its work per triangle and per pixel. A flat face's colour is constant across it, so the result is the
    /// same as mixing in the fog per pixel.
    /// </remarks>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;   // towards the sun
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform float unlit;
        uniform float doubleSided;
        uniform vec4 fogParams;      // mode (0 none, 1 linear, 2 exponential squared), start, end, density
        uniform float fogged;

        out vec2 fragTexCoord;
        out vec4 fragScale;          // what the texture colour is multiplied by
        out vec3 fragOffset;         // and what is added to it
        flat out vec4 faceScale;
        flat out vec3 faceOffset;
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
            vec3 light = mix(ambient + sunColor * diffuse, vec3(1.0), unlit);
            // Fog per vertex: the world is finely enough cut for it, and it keeps the pixel work small.
            float d = length(world.xyz - cameraPosition);
            float fog = 0.0;
            if (fogParams.x > 1.5) {
                float k = d * fogParams.w;
                fog = 1.0 - exp(-k * k);
            } else if (fogParams.x > 0.5) {
                fog = clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 0.001), 0.0, 1.0);
            }
            // Lamps shine through the haze.
            float glow = clamp(max(emission.r, max(emission.g, emission.b)), 0.0, 1.0);
            float haze = fog * fogged * (1.0 - 0.6 * glow);
            vec4 tint = colDiffuse * vertexColor;
            fragScale = vec4(tint.rgb * light * (1.0 - haze), tint.a);
            fragOffset = emission * (1.0 - haze) + fogColor * haze;
            faceScale = fragScale;
            faceOffset = fragOffset;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Fragment stage for textured surfaces.</summary>
    public const string FragmentTextured = FragmentHeader + """
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(texel.rgb * scale.rgb + offset, texel.a * scale.a);
        }
        """;

    /// <summary>Fragment stage for surfaces coloured by vertices and material alone (most of the world).</summary>
    public const string FragmentPlain = FragmentHeader + """
            finalColor = vec4(scale.rgb + offset, scale.a);
        }
        """;

    private const string FragmentHeader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragScale;
        in vec3 fragOffset;
        flat in vec4 faceScale;
        flat in vec3 faceOffset;
        flat in float faceted;

        uniform sampler2D texture0;

        out vec4 finalColor;

        void main()
        {
            vec4 scale = faceted > 0.5 ? faceScale : fragScale;
            vec3 offset = faceted > 0.5 ? faceOffset : fragOffset;

        """;
}
