using System.Numerics;
using Raylib_cs;

namespace Tapjutsu.Window;

/// <summary>
/// One-draw capsule meshes of diameter 1, a mesh per body-to-width ratio (in tenths) so caps stay round
/// whatever the capsule's proportions. Raylib's sphere and cylinder would take three draws and far more
/// triangles, which a software renderer feels.
/// </summary>
sealed class CapsuleMeshes(int slices = 12, int capRings = 4) : IDisposable
{
    const int MaxRatioTenths = 100;

    readonly Dictionary<int, Mesh> _meshes = new();

    /// <summary>The mesh for a capsule whose cylinder part is <paramref name="bodyOverWidth"/> times its width.</summary>
    public Mesh For(float bodyOverWidth, out float meshBodyOverWidth)
    {
        int tenths = Math.Clamp((int)MathF.Round(bodyOverWidth * 10), 0, MaxRatioTenths);
        meshBodyOverWidth = tenths / 10f;
        if (!_meshes.TryGetValue(tenths, out var mesh))
        {
            mesh = Build(meshBodyOverWidth * 0.5f, slices, capRings);
            _meshes[tenths] = mesh;
        }
        return mesh;
    }

    /// <summary>Radius 0.5, cylinder from -halfBody to +halfBody along y.</summary>
    static unsafe Mesh Build(float halfBody, int sliceCount, int ringCount)
    {
        const float r = 0.5f;
        int rings = 2 * (ringCount + 1);
        int perRing = sliceCount + 1;
        var mesh = new Mesh { VertexCount = rings * perRing, TriangleCount = (rings - 1) * sliceCount * 2 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var verts = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>();

        for (int ring = 0; ring < rings; ring++)
        {
            // Top cap from the pole to the equator, then the bottom cap from the equator to the pole.
            bool top = ring <= ringCount;
            int step = top ? ring : ring - 1;
            float theta = MathF.PI * step / (2 * ringCount);
            float y = (top ? halfBody : -halfBody);
            for (int s = 0; s < perRing; s++)
            {
                float phi = MathF.Tau * s / sliceCount;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                normals[ring * perRing + s] = n;
                verts[ring * perRing + s] = n * r + new Vector3(0, y, 0);
            }
        }

        int k = 0;
        for (int ring = 0; ring < rings - 1; ring++)
            for (int s = 0; s < sliceCount; s++)
            {
                int a = ring * perRing + s, b = a + 1, c = a + perRing, d = c + 1;
                Add(indices, ref k, verts, normals, a, c, b);
                Add(indices, ref k, verts, normals, b, c, d);
            }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Adds a triangle wound counter-clockwise as seen from outside (the side its normals face).</summary>
    static void Add(Span<ushort> indices, ref int k, Span<Vector3> v, Span<Vector3> n, int a, int b, int c)
    {
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0) (b, c) = (c, b);
        indices[k++] = (ushort)a;
        indices[k++] = (ushort)b;
        indices[k++] = (ushort)c;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        _meshes.Clear();
    }
}
