/*
 * Opens a raylib window, draws a generated ground for a set number of seconds and writes one line
 * of JSON with the frame times and what was drawn. BareOptions checks the arguments first; the
 * window must then open before GroundPatches, LitFoggedShader and DepthAndStencilClear are built,
 * since they all need its GL context. Each frame clears, draws the sky, binds the shader once,
 * draws every patch and undoes the GL state. The exit code is 2 for bad arguments, 1 without a
 * window and 0 after the report.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

// The floor for the game's frame: the plainest raylib loop that draws the same number of draw calls and triangles.
// A rolling ground of indexed grids (each vertex shared by the six triangles around it), one lit and fogged shader
// that works out light and fog per vertex and hands the pixel stage one colour, one program bound for the whole
// frame and one draw per mesh, depth and stencil cleared together, a sky gradient; unpaced. It prints the median
// and 99th-percentile time of drawing plus presenting a frame. The benchmark script runs it beside the game.
var options = BareOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine("usage: Railvista.BareLoop --draw-calls N --triangles N [--size WxH] [--seconds S]");
    return 2;
}

// Set before InitWindow, whose information messages would otherwise go to standard output ahead of
// the JSON.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(options.Width, options.Height, "Bare loop");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("No window could be opened (is there a display?).");
    return 1;
}
// Zero means no target rate, so EndDrawing does not sleep; a sleep would count as work in the
// measured time.
Raylib.SetTargetFPS(0);
var patches = GroundPatches.Build(options.DrawCalls, options.Triangles);
var shader = new LitFoggedShader();
var clear = new DepthAndStencilClear();
Vector3 eye = new(0, 4, 0);
Matrix4x4 view = Matrix4x4.CreateLookAt(eye, new Vector3(0, 2.6f, 30), Vector3.UnitY);
Matrix4x4 projection = Matrix4x4.CreatePerspectiveFieldOfView(50f * MathF.PI / 180f, options.Width / (float)options.Height, 0.3f, 1000f);
// raylib's matrices are column-major: the transpose of System.Numerics' row-vector form.
Matrix4x4 mvp = Matrix4x4.Transpose(view * projection);
var times = new List<double>();
// Started after the meshes and the shader are built, so building them does not use up the run
// time.
var clock = Stopwatch.StartNew();
var sky = new Color(200, 215, 230, 255);
while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < options.Seconds)
{
    long start = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    clear.Clear(sky);
    Raylib.DrawRectangleGradientV(0, 0, options.Width, options.Height / 2, new Color(120, 170, 230, 255), sky);
    // raylib only queues the sky rectangle. Flushing it here, while the depth test is off, puts it
    // behind the ground; left queued, it would be drawn in EndDrawing, over the ground.
    Rlgl.DrawRenderBatchActive();
    Rlgl.EnableDepthTest();
    Rlgl.EnableBackfaceCulling();
    shader.Bind(mvp, eye);
    foreach (GroundPatch p in patches) p.Draw();
    // Undoes the state set for the ground, so that raylib's own drawing in EndDrawing and the next
    // frame's sky do not run with it.
    Rlgl.DisableVertexArray();
    Rlgl.DisableShader();
    Rlgl.DisableDepthTest();
    Raylib.EndDrawing();
    // Taken after EndDrawing, so the time includes presenting the frame.
    times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
}
// The first second holds the uploads and the warm-up.
int skip = Math.Min(times.Count / 4, 60);
// Frames are skipped before sorting, so the earliest go and not the fastest. A run of 480 frames
// drops 60 and keeps 420; a run of 100 drops 25.
double[] steady = times.Skip(skip).Order().ToArray();
double Percentile(double q) => steady.Length == 0 ? double.NaN : steady[Math.Clamp((int)Math.Ceiling(q * steady.Length) - 1, 0, steady.Length - 1)];
// The invariant culture keeps the decimal point a dot, as JSON needs. The triangles are those
// built, which can be fewer than were asked for, and are summed as long to avoid overflow.
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{{\"frames\": {steady.Length}, \"workTimeMedianMs\": {Percentile(0.5):0.###}, \"workTimeP99Ms\": {Percentile(0.99):0.###}, " +
    $"\"drawCalls\": {patches.Count}, \"triangles\": {patches.Sum(p => (long)p.Triangles)}, \"vertices\": {patches.Sum(p => (long)p.Vertices)}}}"));
Raylib.CloseWindow();
return 0;

/// <summary>
/// Triangles is the total over all draw calls. Parse lets through only at least one draw call, two
/// triangles for each and a positive window size.
/// </summary>
internal sealed record BareOptions(int DrawCalls, long Triangles, int Width, int Height, double Seconds)
{
    /// <summary>
    /// Reads name and value pairs; a repeated name overwrites the earlier value. An unknown name or
    /// an unreadable value gives null.
    /// </summary>
    public static BareOptions? Parse(string[] args)
    {
        int drawCalls = 0, width = 1280, height = 800;
        long triangles = 0;
        double seconds = 8;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            bool ok = args[i] switch
            {
                "--draw-calls" => int.TryParse(value, out drawCalls),
                "--triangles" => long.TryParse(value, out triangles),
                "--seconds" => double.TryParse(value, CultureInfo.InvariantCulture, out seconds),
                "--size" => TryParseSize(value, out width, out height),
                _ => false,
            };
            if (!ok) return null;
        }
        // An odd count means a last name without a value, which the loop does not reach. The zero
        // defaults make both counts mandatory. A patch is at least one quad, so 100 draw calls
        // need 200 triangles; 2L makes the product a long.
        if (args.Length % 2 != 0 || drawCalls < 1 || triangles < drawCalls * 2L) return null;
        return new BareOptions(drawCalls, triangles, width, height, seconds);
    }

    private static bool TryParseSize(string value, out int width, out int height)
    {
        // Both must be set before the && chain, which may stop before either number is parsed.
        width = height = 0;
        string[] parts = value.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height) && width > 0 && height > 0;
    }
}

/// <summary>Sun, sky light and squared-exponential fog worked out per vertex; the pixel stage gets one colour.</summary>
internal sealed unsafe class LitFoggedShader
{
    /// <summary>
    /// Positions are already in world space, so mvp holds only view and projection, and the
    /// distance to the eye needs no model matrix. Light runs from 0.35 facing away from the sun to
    /// 1.10 facing it. At 400 units k is 1 and fog is about 0.63; at 40 units it is about 0.01.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 eye;
        out vec4 colour;
        void main()
        {
            vec3 sun = normalize(vec3(0.4, 0.8, 0.3));
            float light = 0.35 + 0.75 * max(dot(vertexNormal, sun), 0.0);
            float k = length(vertexPosition - eye) * 0.0025;
            float fog = 1.0 - exp(-k * k);
            colour = vec4(mix(vertexColor.rgb * light, vec3(0.78, 0.84, 0.9), fog), 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 colour;
        out vec4 finalColor;
        void main() { finalColor = colour; }
        """;

    /// <summary>
    /// raylib ties the input names vertexPosition, vertexNormal and vertexColor to attribute slots
    /// 0, 2 and 3, the slots GroundPatches fills. Renaming an input breaks that match.
    /// </summary>
    private readonly Shader _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
    private readonly int _mvp, _eye;

    public LitFoggedShader()
    {
        _mvp = Raylib.GetShaderLocation(_shader, "mvp");
        _eye = Raylib.GetShaderLocation(_shader, "eye");
    }

    /// <summary>
    /// The matrix must arrive already transposed. The program is enabled first because uniforms go
    /// to the one in use; eye is a parameter on the stack, so its address needs no pinning.
    /// </summary>
    public void Bind(Matrix4x4 mvp, Vector3 eye)
    {
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvp, mvp);
        Rlgl.SetUniform(_eye, &eye, (int)ShaderUniformDataType.Vec3, 1);
    }
}

/// <summary>One clear of colour, depth and stencil, through raylib's own pointer to the GL function.</summary>
internal sealed unsafe class DepthAndStencilClear
{
    private readonly delegate* unmanaged<uint, void> _clear;

    /// <summary>
    /// The export is a variable that holds the function's address, hence the extra dereference.
    /// raylib fills it while opening the window, so this must run after InitWindow. Without the
    /// export _clear stays null and Clear falls back to ClearBackground.
    /// </summary>
    public DepthAndStencilClear()
    {
        nint library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        if (NativeLibrary.TryGetExport(library, "glad_glClear", out nint slot)) _clear = *(delegate* unmanaged<uint, void>*)slot;
    }

    public void Clear(Color colour)
    {
        if (_clear == null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        // Must precede the clear, which fills with the clear colour set at that moment.
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        _clear(0x4000 | 0x100 | 0x400);
    }
}

/// <summary>A square patch of ground as one indexed grid, drawn with one call.</summary>
internal sealed unsafe class GroundPatch
{
    private readonly uint _vertexArray;

    public GroundPatch(uint vertexArray, int vertices, int triangles)
    {
        _vertexArray = vertexArray;
        Vertices = vertices;
        Triangles = triangles;
    }

    public int Vertices { get; }

    public int Triangles { get; }

    /// <summary>
    /// Expects the shader to be bound already. The null pointer means the indices come from the
    /// element buffer recorded in the vertex array, starting at its beginning.
    /// </summary>
    public void Draw()
    {
        Rlgl.EnableVertexArray(_vertexArray);
        Rlgl.DrawVertexArrayElements(0, Triangles * 3, null);
    }
}

/// <summary>A rolling ground cut into square patches that fill the view, one draw call each.</summary>
internal static unsafe class GroundPatches
{
    private const float PatchSize = 60f;

    public static List<GroundPatch> Build(int count, long triangles)
    {
        var list = new List<GroundPatch>(count);
        // Ten patches make 4 columns, with rows of 4, 4 and 2. Columns are centred on x = 0, here
        // from -120 to 120, and rows run away from the eye along z.
        int across = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count)));
        long left = triangles;
        for (int i = 0; i < count; i++)
        {
            int col = i % across, row = i / across;
            float x = (col - across * 0.5f) * PatchSize, z = row * PatchSize;
            // Each patch gets an even share of what is left, so what one loses to rounding passes
            // to the next. For 100 triangles in 3 patches the shares are 33, 34 and 36; each
            // becomes a 4 by 4 grid of 32 triangles, 96 in all.
            int share = (int)(left / (count - i));
            GroundPatch patch = Patch(share, x, z);
            left -= patch.Triangles;
            list.Add(patch);
        }
        return list;
    }

    // A grid of w × h quads, two triangles each, as near the asked-for triangles as whole quads allow.
    private static GroundPatch Patch(int triangles, float x0, float z0)
    {
        int quads = Math.Max(1, triangles / 2);
        // The nearest square: 17 quads give w = 4 and h = 4, and the quad left over is dropped.
        int w = Math.Max(1, (int)MathF.Round(MathF.Sqrt(quads)));
        int h = Math.Max(1, quads / w);
        int n = (w + 1) * (h + 1);
        var positions = new float[n * 3];
        var normals = new float[n * 3];
        var colours = new byte[n * 4];
        var indices = new ushort[w * h * 6];
        float cellX = PatchSize / w, cellZ = PatchSize / h;
        for (int iz = 0, v = 0; iz <= h; iz++)
        {
            for (int ix = 0; ix <= w; ix++, v++)
            {
                float x = x0 + ix * cellX, z = z0 + iz * cellZ;
                positions[v * 3] = x;
                positions[v * 3 + 1] = Height(x, z);
                positions[v * 3 + 2] = z;
                // The slope is measured across one unit in x and in z on Height itself, not on the
                // grid, so patches that meet share the same normal at the same point.
                Vector3 normal = Vector3.Normalize(new Vector3(Height(x - 0.5f, z) - Height(x + 0.5f, z), 1f, Height(x, z - 0.5f) - Height(x, z + 0.5f)));
                normals[v * 3] = normal.X;
                normals[v * 3 + 1] = normal.Y;
                normals[v * 3 + 2] = normal.Z;
                // Ranges from 90 to 130, so it fits a byte; with red at half and blue at a third,
                // the ground comes out green.
                byte shade = (byte)(110 + (int)(MathF.Sin(x * 0.3f + z * 0.7f) * 20f));
                colours[v * 4] = (byte)(shade / 2);
                colours[v * 4 + 1] = shade;
                colours[v * 4 + 2] = (byte)(shade / 3);
                colours[v * 4 + 3] = 255;
            }
        }
        int at = 0;
        for (int iz = 0; iz < h; iz++)
        {
            for (int ix = 0; ix < w; ix++)
            {
                // For w = 4, iz = 1 and ix = 2 the corners are 7, 8, 12 and 13. The order a, c, b
                // and b, c, d runs counter-clockwise seen from above, so backface culling keeps
                // the top of the ground.
                int a = iz * (w + 1) + ix, b = a + 1, c = a + w + 1, d = c + 1;
                foreach (int corner in new[] { a, c, b, b, c, d }) indices[at++] = (ushort)corner;
            }
        }
        uint vertexArray = Rlgl.LoadVertexArray();
        // Bound before the uploads, because the vertex array records the attribute and index
        // buffers set while it is bound.
        Rlgl.EnableVertexArray(vertexArray);
        // The arrays are pinned only for the upload, as GL copies the data into its buffers.
        fixed (float* p = positions, nn = normals)
        fixed (byte* c = colours)
        fixed (ushort* i = indices)
        {
            _ = Rlgl.LoadVertexBuffer(p, positions.Length * sizeof(float), false);
            Rlgl.SetVertexAttribute(0, 3, 0x1406, false, 0, 0);
            Rlgl.EnableVertexAttribute(0);
            _ = Rlgl.LoadVertexBuffer(nn, normals.Length * sizeof(float), false);
            Rlgl.SetVertexAttribute(2, 3, 0x1406, false, 0, 0);
            Rlgl.EnableVertexAttribute(2);
            _ = Rlgl.LoadVertexBuffer(c, colours.Length, false);
            // Normalised, so a byte of 255 reaches the shader as 1.0.
            Rlgl.SetVertexAttribute(3, 4, 0x1401, true, 0, 0);
            Rlgl.EnableVertexAttribute(3);
            _ = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
        // Hands back the triangles really built, which Build subtracts from what is left.
        return new GroundPatch(vertexArray, n, w * h * 2);
    }

    /// <summary>
    /// Stays within 1.5 of zero, below the eye at height 4. It takes world coordinates, so
    /// neighbouring patches follow one surface.
    /// </summary>
    private static float Height(float x, float z) => MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f) * 1.5f;
}
