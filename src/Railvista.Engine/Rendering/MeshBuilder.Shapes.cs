using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Rendering;

public sealed partial class MeshBuilder
{
    /// <summary>
    /// Adds a box with flat faces, centred on <paramref name="center"/>; without <paramref name="bottom"/> the face
    /// underneath is left out, for a box that stands in or on something that hides it.
    /// </summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, bool bottom = true)
    {
        Vector3 h = size * 0.5f;
        AddBoxFace(center, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), color);
        AddBoxFace(center, new Vector3(-h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0), color);
        AddBoxFace(center, new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), color);
        if (bottom) AddBoxFace(center, new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), color);
        AddBoxFace(center, new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), color);
        AddBoxFace(center, new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), color);
    }

    // One face of a box: offset from the centre to the face, and its two half-edges (u × v points outwards).
    private void AddBoxFace(Vector3 center, Vector3 toFace, Vector3 u, Vector3 v, Color color)
    {
        Vector3 c = center + toFace;
        AddQuad(c - u - v, c + u - v, c + u + v, c - u + v, color);
    }

    /// <summary>
    /// Adds an upright cylinder or cone frustum standing on <paramref name="baseCenter"/>, with smooth sides and flat
    /// caps (a cap of radius zero is left out).
    /// </summary>
    public void AddCylinder(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments, Color color, bool caps = true)
    {
        segments = Math.Max(3, segments);
        float slope = height > 0f ? (bottomRadius - topRadius) / height : 0f;
        int first = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            Vector3 n = Vector3.Normalize(new Vector3(cos, slope, sin));
            float u = (float)i / segments;
            AddVertex(baseCenter + new Vector3(cos * bottomRadius, 0, sin * bottomRadius), n, color, new Vector2(u, 0));
            AddVertex(baseCenter + new Vector3(cos * topRadius, height, sin * topRadius), n, color, new Vector2(u, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = first + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            if (bottomRadius > 0f) AddTriangleFacingNormals(b0, t0, b1);
            if (topRadius > 0f) AddTriangleFacingNormals(b1, t0, t1);
        }
        if (!caps) return;
        if (topRadius > 0f) AddDisc(baseCenter + new Vector3(0, height, 0), topRadius, segments, Vector3.UnitY, color);
        if (bottomRadius > 0f) AddDisc(baseCenter, bottomRadius, segments, -Vector3.UnitY, color);
    }

    /// <summary>Adds an upright cylinder standing on <paramref name="baseCenter"/>.</summary>
    public void AddCylinder(Vector3 baseCenter, float radius, float height, int segments, Color color, bool caps = true)
        => AddCylinder(baseCenter, radius, radius, height, segments, color, caps);

    /// <summary>Adds an upright cone standing on <paramref name="baseCenter"/>.</summary>
    public void AddCone(Vector3 baseCenter, float radius, float height, int segments, Color color)
        => AddCylinder(baseCenter, radius, 0f, height, segments, color);

    // A flat disc in the XZ plane facing up or down.
    private void AddDisc(Vector3 center, float radius, int segments, Vector3 normal, Color color)
    {
        int c = AddVertex(center, normal, color, new Vector2(0.5f, 0.5f));
        int first = VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            AddVertex(center + new Vector3(cos * radius, 0, sin * radius), normal, color, new Vector2(0.5f + cos * 0.5f, 0.5f + sin * 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            AddTriangleFacingNormals(c, first + i, first + (i + 1) % segments);
        }
    }

    /// <summary>Adds a sphere; flat gives faceted low-poly faces, otherwise it is smooth.</summary>
    public void AddSphere(Vector3 center, float radius, int segments, int rings, Color color, bool flat = false)
    {
        AddEllipsoid(center, new Vector3(radius), segments, rings, color, flat);
    }

    /// <summary>Adds an ellipsoid with the given radii along X, Y and Z (tree crowns, bushes, clouds).</summary>
    public void AddEllipsoid(Vector3 center, Vector3 radii, int segments, int rings, Color color, bool flat = false)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        int firstVertex = VertexCount, firstIndex = IndexCount;
        for (int r = 0; r <= rings; r++)
        {
            float phi = r * MathF.PI / rings;
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                var unit = new Vector3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring);
                Vector3 p = unit * radii;
                Vector3 n = Vector3.Normalize(unit / Vector3.Max(radii, new Vector3(1e-6f)));
                AddVertex(center + p, n, color, new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = firstVertex + r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                if (r > 0) AddTriangleFacingNormals(a, b, c);
                if (r < rings - 1) AddTriangleFacingNormals(b, d, c);
            }
        }
        if (flat) MakeFlat(firstVertex, firstIndex);
    }

    /// <summary>Adds an upright capsule: a cylinder of <paramref name="height"/> overall with round ends.</summary>
    public void AddCapsule(Vector3 center, float radius, float height, int segments, Color color)
    {
        segments = Math.Max(3, segments);
        int halfRings = Math.Max(2, segments / 4);
        float straight = MathF.Max(0f, height - 2f * radius) * 0.5f;
        int firstVertex = VertexCount;
        int rings = halfRings * 2 + 1;
        for (int r = 0; r <= rings; r++)
        {
            // The first half of the rings belong to the top cap, the rest to the bottom one.
            bool top = r <= halfRings;
            float phi = top ? r * MathF.PI * 0.5f / halfRings : MathF.PI * 0.5f + (r - halfRings - 1) * MathF.PI * 0.5f / halfRings;
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            float offset = top ? straight : -straight;
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                var n = new Vector3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring);
                AddVertex(center + n * radius + new Vector3(0, offset, 0), n, color, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = firstVertex + r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                if (r > 0) AddTriangleFacingNormals(a, b, c);
                if (r < rings - 1) AddTriangleFacingNormals(b, d, c);
            }
        }
    }

    /// <summary>
    /// Adds a flat plane facing up, centred on <paramref name="center"/>, split into a grid of cells;
    /// <paramref name="height"/>, when given, lifts each grid point (x, z) to make terrain.
    /// </summary>
    public void AddPlane(Vector3 center, float width, float depth, int cellsX, int cellsZ, Color color, Func<float, float, float>? height = null, bool flat = false)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        int firstVertex = VertexCount, firstIndex = IndexCount;
        for (int z = 0; z <= cellsZ; z++)
        {
            for (int x = 0; x <= cellsX; x++)
            {
                float px = center.X - width * 0.5f + width * x / cellsX;
                float pz = center.Z - depth * 0.5f + depth * z / cellsZ;
                float py = center.Y + (height?.Invoke(px, pz) ?? 0f);
                AddVertex(new Vector3(px, py, pz), Vector3.UnitY, color, new Vector2((float)x / cellsX, (float)z / cellsZ));
            }
        }
        int stride = cellsX + 1;
        for (int z = 0; z < cellsZ; z++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                int a = firstVertex + z * stride + x, b = a + 1, c = a + stride, d = c + 1;
                // Clockwise from above: a (x, z), c (x, z + 1), d (x + 1, z + 1).
                AddTriangle(a, c, d);
                AddTriangle(a, d, b);
            }
        }
        if (height is not null && !flat) RecalculateNormals(firstVertex, firstIndex);
        if (flat) MakeFlat(firstVertex, firstIndex);
    }

    // Smooth normals for the vertices from firstVertex on, from the triangles from firstIndex on.
    private void RecalculateNormals(int firstVertex, int firstIndex)
    {
        for (int i = firstVertex; i < _vertexCount; i++) _normals[i] = Vector3.Zero;
        for (int t = firstIndex; t + 2 < _indexCount; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            Vector3 n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            _normals[a] += n;
            _normals[b] += n;
            _normals[c] += n;
        }
        for (int i = firstVertex; i < _vertexCount; i++)
        {
            _normals[i] = _normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(_normals[i]) : Vector3.UnitY;
        }
    }
}
