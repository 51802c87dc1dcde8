namespace Railvista.Desktop.Rendering;

/// <summary>
/// The world shader: lighting per vertex (warm sun, sky/ground ambient), texture and vertex colour, emission,
/// and distance fog in the horizon colour so the world fades out instead of ending. A flat face takes its
/// light and colour whole from its last corner, marked in the normal's fourth byte (see <see cref="RenderGeometry"/>
/// and <see cref="RaylibMeshUploader.PackNormals(ReadOnlySpan{float}, Span{sbyte})"/>), so flat faces can share their
/// other corners with their neighbours.
/// </summary>
/// <remarks>
/// Everything but the texture is worked out per vertex, fog included: the software rasteriser sets up every value
/// handed to the pixel stage for every triangle, and interpolates it for every pixel, so the fewer the cheaper.
/// There are three variants. Most of the world is faceted and untextured, and draws with <see cref="FacetedVertex"/>,
/// which hands on one flat colour and nothing else. Untextured meshes with smooth parts (trains, tree trunks) hand
/// on a smooth and a flat colour and which of the two a triangle takes; textured ones a multiplier and an addition
/// for the texture colour, smooth and flat, and the texture coordinates. A flat face's colour is constant across
/// it, so mixing in the fog per vertex looks the same as per pixel.
/// </remarks>
internal static class ShaderSource
{
    // Inputs, uniforms and the light and fog of one vertex: LitColour returns what the texture colour is multiplied
    // by (tint and light, faded by the haze) and sets what is added to it (emission and the haze's own colour).
    private const string Lighting = """
        in vec3 vertexPosition;
        in vec4 vertexNormal;        // the unit normal, and 1 in w on the corner that carries a flat face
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

        vec4 LitColour(out vec3 offset)
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal.xyz);
            float facing = dot(n, sunDirection);
            float diffuse = doubleSided > 0.5 ? abs(facing) : max(facing, 0.0);
            // Wrap the light a little so faces turned away keep some shape instead of going flat.
            diffuse = diffuse * 0.85 + 0.15 * clamp(facing * 0.5 + 0.5, 0.0, 1.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 light = mix(ambient + sunColor * diffuse, vec3(1.0), unlit);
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
            offset = emission * (1.0 - haze) + fogColor * haze;
            return vec4(tint.rgb * light * (1.0 - haze), tint.a);
        }

        """;

    /// <summary>Vertex stage for meshes whose every triangle is flat and untextured: one flat colour per face.</summary>
    public const string FacetedVertex = "#version 330\n" + Lighting + """
        flat out vec4 faceColour;

        void main()
        {
            vec3 offset;
            vec4 scale = LitColour(offset);
            faceColour = vec4(scale.rgb + offset, scale.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Fragment stage of the faceted variant.</summary>
    public const string FacetedFragment = """
        #version 330
        flat in vec4 faceColour;
        out vec4 finalColor;

        void main()
        {
            finalColor = faceColour;
        }
        """;

    /// <summary>Vertex stage for untextured meshes with smooth parts.</summary>
    /// <remarks>
    /// Whether a triangle is flat travels in its flat colour's alpha, raised by two, rather than in a value of its own:
    /// one value fewer for the rasteriser to set up for every triangle.
    /// </remarks>
    public const string PlainVertex = "#version 330\n" + Lighting + """
        out vec4 smoothColour;
        flat out vec4 faceColour;

        void main()
        {
            vec3 offset;
            vec4 scale = LitColour(offset);
            smoothColour = vec4(scale.rgb + offset, scale.a);
            faceColour = smoothColour + vec4(0.0, 0.0, 0.0, vertexNormal.w > 0.5 ? 2.0 : 0.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Fragment stage of the plain variant.</summary>
    public const string PlainFragment = """
        #version 330
        in vec4 smoothColour;
        flat in vec4 faceColour;
        out vec4 finalColor;

        void main()
        {
            finalColor = faceColour.a > 1.5 ? faceColour - vec4(0.0, 0.0, 0.0, 2.0) : smoothColour;
        }
        """;

    /// <summary>Vertex stage for textured meshes.</summary>
    public const string TexturedVertex = "#version 330\n" + Lighting + """
        in vec2 vertexTexCoord;

        out vec2 fragTexCoord;
        out vec4 fragScale;          // what the texture colour is multiplied by
        out vec3 fragOffset;         // and what is added to it
        flat out vec4 faceScale;
        flat out vec3 faceOffset;
        flat out float faceted;

        void main()
        {
            faceted = vertexNormal.w > 0.5 ? 1.0 : 0.0;
            fragScale = LitColour(fragOffset);
            faceScale = fragScale;
            faceOffset = fragOffset;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Fragment stage of the textured variant.</summary>
    public const string TexturedFragment = """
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
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(texel.rgb * scale.rgb + offset, texel.a * scale.a);
        }
        """;
}
