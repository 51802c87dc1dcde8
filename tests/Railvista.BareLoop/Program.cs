/*
 * Parses the options, opens a window, has GroundPatches build the meshes, draws them until the
 * time is up or the window is closed, then prints one line of JSON. The figures printed come from
 * the meshes as built, since Patch can only approximate the triangles and vertices asked for.
 * Meshes are uploaded to the graphics context, so they are built after the window opens and
 * unloaded before it closes. The exit code is 2 for bad arguments, 1 when no window opens and 0
 * after a run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The yardstick for the game's frame: a bare raylib loop that draws a ground of the same number of draw calls,
// triangles and vertices with raylib's own shader, unpaced, and prints the median and 99th-percentile time of
// drawing plus presenting a frame. The benchmark script runs it beside the game in the same run.
var options = BareOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine("usage: Railvista.BareLoop --draw-calls N --triangles N --vertices N [--size WxH] [--seconds S]");
    return 2;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(options.Width, options.Height, "Bare loop");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("No window could be opened (is there a display?).");
    return 1;
}
// Zero turns off raylib's frame limiter, so EndDrawing does not sleep and no waiting is counted as
// work.
Raylib.SetTargetFPS(0);
var patches = GroundPatches.Build(options.DrawCalls, options.Triangles, options.Vertices);
Material material = Raylib.LoadMaterialDefault();
var camera = new Camera3D(new Vector3(0, 4, 0), new Vector3(0, 2.6f, 30), Vector3.UnitY, 50f, CameraProjection.Perspective);
var times = new List<double>();
var clock = Stopwatch.StartNew();
while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < options.Seconds)
{
    // The span runs from before BeginDrawing to after EndDrawing, which swaps the buffers, so
    // presenting is inside the measured time.
    long start = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(200, 215, 230, 255));
    Raylib.DrawRectangleGradientV(0, 0, options.Width, options.Height / 2, new Color(120, 170, 230, 255), new Color(200, 215, 230, 255));
    Raylib.BeginMode3D(camera);
    foreach (GroundPatch p in patches) Raylib.DrawMesh(p.Mesh, material, p.Placement);
    Raylib.EndMode3D();
    Raylib.EndDrawing();
    times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
}
// The first second holds the uploads and the warm-up.
int skip = Math.Min(times.Count / 4, 60);
// The skip is a quarter of the frames, 60 at most: 100 frames lose 25, 1000 lose 60, so a slow run
// still keeps samples. Sorting comes after skipping, because Skip needs the frames in time order
// and Percentile needs them in ascending order.
double[] steady = times.Skip(skip).Order().ToArray();
// Nearest rank: of 250 frames, 0.99 gives ceil(247.5) - 1 = index 247. The clamp keeps the index
// inside the array, and a run without frames gives NaN.
double Percentile(double q) => steady.Length == 0 ? double.NaN : steady[Math.Clamp((int)Math.Ceiling(q * steady.Length) - 1, 0, steady.Length - 1)];
// The invariant culture keeps a decimal point in the numbers whatever the machine's locale;
// doubled braces print as single ones.
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{{\"frames\": {steady.Length}, \"workTimeMedianMs\": {Percentile(0.5):0.###}, \"workTimeP99Ms\": {Percentile(0.99):0.###}, " +
    $"\"drawCalls\": {patches.Count}, \"triangles\": {patches.Sum(p => (long)p.Mesh.TriangleCount)}, \"vertices\": {patches.Sum(p => (long)p.Mesh.VertexCount)}}}"));
// UnloadMesh frees the graphics buffers as well as the arrays, so it has to come before
// CloseWindow ends the context.
foreach (GroundPatch p in patches) Raylib.UnloadMesh(p.Mesh);
Raylib.CloseWindow();
return 0;

internal sealed record BareOptions(int DrawCalls, long Triangles, long Vertices, int Width, int Height, double Seconds)
{
    /// <summary>
    /// Reads the arguments as name and value pairs and returns null on the first unknown name or
    /// unreadable value. A repeated option takes its last value.
    /// </summary>
    public static BareOptions? Parse(string[] args)
    {
        int drawCalls = 0, width = 1280, height = 800;
        long triangles = 0, vertices = 0;
        double seconds = 8;
        // The condition leaves a last name without a value unread; the odd length is what refuses
        // it after the loop.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            bool ok = args[i] switch
            {
                "--draw-calls" => int.TryParse(value, out drawCalls),
                "--triangles" => long.TryParse(value, out triangles),
                "--vertices" => long.TryParse(value, out vertices),
                "--seconds" => double.TryParse(value, CultureInfo.InvariantCulture, out seconds),
                "--size" => TryParseSize(value, out width, out height),
                _ => false,
            };
            if (!ok) return null;
        }
        // The counts start at zero, so leaving out any of the three required options fails here.
        // Requiring at least one triangle per draw call keeps Build's division from giving a patch
        // zero.
        if (args.Length % 2 != 0 || drawCalls < 1 || triangles < drawCalls || vertices < 3) return null;
        return new BareOptions(drawCalls, triangles, vertices, width, height, seconds);
    }

    private static bool TryParseSize(string value, out int width, out int height)
    {
        // Both outputs need a value before the && chain, which may stop early. "1280x800" passes;
        // "1280x" fails on its empty second part.
        width = height = 0;
        string[] parts = value.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height) && width > 0 && height > 0;
    }
}

/// <summary>
/// The placement is the identity for each patch, because Patch already writes world positions into
/// the vertices.
/// </summary>
internal readonly record struct GroundPatch(Mesh Mesh, Matrix4x4 Placement);

/// <summary>A rolling ground cut into square patches that fill the view, one draw call each.</summary>
internal static unsafe class GroundPatches
{
    private const float PatchSize = 60f;

    public static List<GroundPatch> Build(int count, long triangles, long vertices)
    {
        var list = new List<GroundPatch>(count);
        // The patches form a near-square block: 10 of them give ceil(3.16) = 4 columns, in rows of
        // 4, 4 and 2.
        int across = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count)));
        for (int i = 0; i < count; i++)
        {
            int col = i % across, row = i / across;
            // Columns are spread about x = 0 and rows run from z = 0 towards positive z, the way
            // the camera looks.
            float x = (col - across * 0.5f) * PatchSize, z = row * PatchSize;
            // Integer division drops the remainder, so 1000 triangles over 3 patches ask for 333
            // each.
            Mesh mesh = Patch((int)(triangles / count), (int)(vertices / count), x, z);
            list.Add(new GroundPatch(mesh, Matrix4x4.Identity));
        }
        return list;
    }

    // A k × k grid of quads; enough quads keep their own six corners that the vertex count comes out as asked.
    private static Mesh Patch(int triangles, int vertices, float x0, float z0)
    {
        // Two triangles per quad give k: 200 triangles make k = 10 exactly, while 1000 make
        // sqrt(500) = 22.4, so k = 22 and 968 triangles.
        int k = Math.Max(1, (int)MathF.Round(MathF.Sqrt(triangles / 2f)));
        int quads = k * k;
        int shared = (k + 1) * (k + 1);
        // Each split quad adds six vertices to the shared grid. With k = 10 and 301 vertices asked
        // for, the grid has 121, so (301 - 121) / 6 = 30 quads are split and n is 301 again. Too
        // small a request clamps to no split, too large a one to all quads.
        int split = Math.Clamp((vertices - shared) / 6, 0, quads);
        int n = shared + split * 6;
        var mesh = new Mesh { VertexCount = n, TriangleCount = quads * 2 };
        // UnloadMesh releases these arrays with raylib's own allocator, so they must come from
        // MemAlloc and not from managed memory.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(quads * 6 * sizeof(ushort)));
        float cell = PatchSize / k;
        // The write position shared with Vertex, which advances it by one on each call.
        int v = 0;
        // The grid goes in first, row by row, so that corner (ix, iz) has the number iz * (k + 1)
        // + ix, which the index step relies on.
        for (int iz = 0; iz <= k; iz++)
        {
            for (int ix = 0; ix <= k; ix++) Vertex(x0 + ix * cell, z0 + iz * cell);
        }
        int at = 0;
        for (int q = 0; q < quads; q++)
        {
            int ix = q % k, iz = q / k;
            // With k = 10, quad 12 has ix = 2 and iz = 1, so its corners are a = 13, b = 14, c =
            // 24 and d = 25. The order a, c, b and b, c, d winds counter-clockwise seen from
            // above, so the faces survive back-face culling.
            int a = iz * (k + 1) + ix, b = a + 1, c = a + k + 1, d = c + 1;
            if (q < split)
            {
                int first = v;
                // Only x and z are copied from the grid; Vertex works out the same height and
                // colour from them, so split and shared quads meet without a gap.
                foreach (int corner in new[] { a, c, b, b, c, d }) Vertex(mesh.Vertices[corner * 3], mesh.Vertices[corner * 3 + 2]);
                for (int j = 0; j < 6; j++) mesh.Indices[at++] = (ushort)(first + j);
            }
            else
            {
                foreach (int corner in new[] { a, c, b, b, c, d }) mesh.Indices[at++] = (ushort)corner;
            }
        }
        // Passed by reference because the upload stores the buffer ids in the struct; it must
        // happen before the mesh is copied into a GroundPatch. False asks for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;

        void Vertex(float x, float z)
        {
            mesh.Vertices[v * 3] = x;
            // The height depends on x and z alone and stays within 1.5 either way, so neighbouring
            // patches agree along their common edge.
            mesh.Vertices[v * 3 + 1] = MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f) * 1.5f;
            mesh.Vertices[v * 3 + 2] = z;
            // The sine moves the shade by at most 20 around 110, so 90 to 130 always fits a byte.
            byte shade = (byte)(110 + (int)(MathF.Sin(x * 0.3f + z * 0.7f) * 20f));
            mesh.Colors[v * 4] = (byte)(shade / 2);
            mesh.Colors[v * 4 + 1] = shade;
            mesh.Colors[v * 4 + 2] = (byte)(shade / 3);
            mesh.Colors[v * 4 + 3] = 255;
            v++;
        }
    }
}
