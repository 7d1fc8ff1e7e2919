using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brimhollow.Desktop.Rendering;

/// <summary>One vertex as the scene shader reads it: a position in Raylib's world, a normal (any length) and a colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct SceneVertex
{
    public const int Bytes = 28;
    public Vector3 Position;
    public Vector3 Normal;
    public Color Color;
}

/// <summary>
/// Every shape of one pass of a frame, moved into place on the CPU and merged into one vertex and index
/// buffer, drawn with one call per 65536 vertices.
/// </summary>
/// <remarks>
/// The software rasteriser runs its whole vertex pipeline once per draw and once per instance, which for
/// thousands of 24-vertex boxes costs far more than the vertices themselves: merging is what makes a
/// crowded store affordable. The arrays and GPU buffers only grow, so a steady frame allocates nothing.
/// </remarks>
internal sealed unsafe class MeshBatch : IDisposable
{
    private const int gl_float = 0x1406, gl_unsigned_byte = 0x1401;
    private const int position_location = 0, normal_location = 1, color_location = 2;
    /// <summary>Indices are 16-bit, so a draw reaches this many vertices at most.</summary>
    private const int max_chunk_vertices = 65536;

    private SceneVertex[] vertices = new SceneVertex[4096];
    private ushort[] indices = new ushort[8192];
    private (int VertexStart, int IndexStart, int IndexCount)[] chunks = new (int, int, int)[4];
    private int vertexCount, indexCount, chunkCount, chunkVertexStart, chunkIndexStart;
    private uint vao, vbo, ibo;
    private int gpuVertices, gpuIndices;
    /// <summary>For the mesh being added, where each of its vertices went in this chunk (−1: not sent yet).</summary>
    private int[] placed = new int[64];
    /// <summary>The batch differs from what was last uploaded (a batch kept from frame to frame is uploaded once).</summary>
    private bool changed = true;

    public int Triangles => indexCount / 3;
    public int VertexCount => vertexCount;
    internal ReadOnlySpan<SceneVertex> Vertices => vertices.AsSpan(0, vertexCount);
    /// <summary>The indices so far, each counted from the first vertex of its chunk.</summary>
    internal ReadOnlySpan<ushort> Indices => indices.AsSpan(0, indexCount);

    /// <summary>The first vertex of the chunk that the index at this place in <see cref="Indices"/> counts from.</summary>
    internal int ChunkStartOf(int indexPosition)
    {
        for (var c = 0; c < chunkCount; c++)
            if (indexPosition < chunks[c].IndexStart + chunks[c].IndexCount) return chunks[c].VertexStart;
        return chunkVertexStart;
    }
    public bool IsEmpty => indexCount == 0;

    public void Clear()
    {
        vertexCount = indexCount = chunkCount = chunkVertexStart = chunkIndexStart = 0;
        changed = true;
    }

    /// <summary>
    /// Appends the mesh moved by a row-vector model matrix that already includes the mirror into Raylib's world.
    /// With <paramref name="towardsEye"/> (the way back to an orthographic camera) the triangles turned away
    /// from it are left out: the rasteriser would drop them, but only after paying for each.
    /// </summary>
    public void Add(ShapeMesh mesh, in Matrix4x4 model, Color color, Vector3? towardsEye = null)
    {
        changed = true;
        var n = mesh.VertexCount;
        if (vertexCount - chunkVertexStart + n > max_chunk_vertices) CloseChunk();
        if (vertexCount + n > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + n));
        var meshIndices = mesh.Indices;
        if (indexCount + meshIndices.Length > indices.Length) Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + meshIndices.Length));

        // Normals turn with the cofactor matrix (the inverse transpose up to a length the shader normalises away).
        var ax = new Vector3(model.M11, model.M12, model.M13);
        var ay = new Vector3(model.M21, model.M22, model.M23);
        var az = new Vector3(model.M31, model.M32, model.M33);
        var cx = Vector3.Cross(ay, az);
        var cy = Vector3.Cross(az, ax);
        var cz = Vector3.Cross(ax, ay);
        var det = Vector3.Dot(ax, cx);
        if (det < 0) { cx = -cx; cy = -cy; cz = -cz; }
        var origin = new Vector3(model.M41, model.M42, model.M43);

        var positions = mesh.Positions;
        var normals = mesh.Normals;
        // A mirroring matrix turns every triangle over: swap two corners so that it faces out again.
        int second = det < 0 ? 2 : 1, third = det < 0 ? 1 : 2;
        if (towardsEye is { } back)
        {
            // A triangle's facing turns with the same cofactor matrix as the normals: compare in the mesh's own space.
            var e = new Vector3(Vector3.Dot(cx, back), Vector3.Dot(cy, back), Vector3.Dot(cz, back));
            // Only triangles plainly turned away go: one seen edge-on may still cover a pixel.
            var edgeOn = -1e-4f * e.Length();
            var faces = mesh.Faces;
            // Only the corners of the triangles kept are moved into place and sent, each once.
            if (placed.Length < n) placed = new int[Math.Max(n, placed.Length * 2)];
            Array.Fill(placed, -1, 0, n);
            for (var t = 0; t < faces.Length; t++)
            {
                if (Vector3.Dot(faces[t], e) < edgeOn) continue;
                var i = t * 3;
                indices[indexCount++] = Corner(meshIndices[i]);
                indices[indexCount++] = Corner(meshIndices[i + second]);
                indices[indexCount++] = Corner(meshIndices[i + third]);
            }
            return;

            ushort Corner(int k)
            {
                if (placed[k] < 0)
                {
                    placed[k] = vertexCount - chunkVertexStart;
                    var p = positions[k];
                    var q = normals[k];
                    ref var v = ref vertices[vertexCount++];
                    v.Position = origin + ax * p.X + ay * p.Y + az * p.Z;
                    v.Normal = cx * q.X + cy * q.Y + cz * q.Z;
                    v.Color = color;
                }
                return (ushort)placed[k];
            }
        }

        var firstVertex = vertexCount;
        for (var i = 0; i < n; i++)
        {
            var p = positions[i];
            var q = normals[i];
            ref var v = ref vertices[vertexCount++];
            v.Position = origin + ax * p.X + ay * p.Y + az * p.Z;
            v.Normal = cx * q.X + cy * q.Y + cz * q.Z;
            v.Color = color;
        }
        var bias = (ushort)(firstVertex - chunkVertexStart);
        for (var i = 0; i < meshIndices.Length; i += 3)
        {
            indices[indexCount++] = (ushort)(meshIndices[i] + bias);
            indices[indexCount++] = (ushort)(meshIndices[i + second] + bias);
            indices[indexCount++] = (ushort)(meshIndices[i + third] + bias);
        }
    }

    /// <summary>
    /// Appends the unit box moved by the model matrix (mirror included), only the faces turned towards the eye:
    /// at most three of six, which halves what the rasteriser sets up for the commonest shape.
    /// </summary>
    /// <param name="towardsEye">For an orthographic view, the direction back to the camera; else null and the eye's position is used.</param>
    public void AddBox(in Matrix4x4 model, Color color, Vector3? towardsEye, Vector3 eye)
    {
        changed = true;
        if (vertexCount - chunkVertexStart + 12 > max_chunk_vertices) CloseChunk();
        if (vertexCount + 12 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        if (indexCount + 18 > indices.Length) Array.Resize(ref indices, indices.Length * 2);
        var ax = new Vector3(model.M11, model.M12, model.M13) * 0.5f;
        var ay = new Vector3(model.M21, model.M22, model.M23) * 0.5f;
        var az = new Vector3(model.M31, model.M32, model.M33) * 0.5f;
        var cx = Vector3.Cross(ay, az);
        var cy = Vector3.Cross(az, ax);
        var cz = Vector3.Cross(ax, ay);
        if (Vector3.Dot(ax, cx) < 0) { cx = -cx; cy = -cy; cz = -cz; }
        var origin = new Vector3(model.M41, model.M42, model.M43);
        Face(origin, ax, ay, az, cx, color, towardsEye, eye);
        Face(origin, ay, az, ax, cy, color, towardsEye, eye);
        Face(origin, az, ax, ay, cz, color, towardsEye, eye);
    }

    /// <summary>Of the two faces across one axis (half-extent <paramref name="axis"/>, outward normal ±<paramref name="normal"/>), the one seen.</summary>
    private void Face(Vector3 origin, Vector3 axis, Vector3 u, Vector3 v, Vector3 normal, Color color, Vector3? towardsEye, Vector3 eye)
    {
        bool plus, minus;
        if (towardsEye is { } back)
        {
            var d = Vector3.Dot(normal, back);
            plus = d > 0;
            minus = d < 0;
        }
        else
        {
            // A face is seen when the eye is on its outer side; a near eye may see neither face of a pair.
            plus = Vector3.Dot(normal, eye - (origin + axis)) > 0;
            minus = Vector3.Dot(normal, eye - (origin - axis)) < 0;
        }
        if (!plus && !minus) return;
        var side = plus ? 1f : -1f;
        var centre = origin + axis * side;
        var n = normal * side;
        // Corners counter-clockwise seen from outside.
        if (Vector3.Dot(Vector3.Cross(u, v), n) < 0) (u, v) = (v, u);
        var first = vertexCount;
        Corner(centre - u - v, n, color);
        Corner(centre + u - v, n, color);
        Corner(centre + u + v, n, color);
        Corner(centre - u + v, n, color);
        var b = (ushort)(first - chunkVertexStart);
        indices[indexCount++] = b; indices[indexCount++] = (ushort)(b + 1); indices[indexCount++] = (ushort)(b + 2);
        indices[indexCount++] = b; indices[indexCount++] = (ushort)(b + 2); indices[indexCount++] = (ushort)(b + 3);
    }

    private void Corner(Vector3 position, Vector3 normal, Color color)
    {
        ref var v = ref vertices[vertexCount++];
        v.Position = position;
        v.Normal = normal;
        v.Color = color;
    }

    private void CloseChunk()
    {
        if (indexCount == chunkIndexStart) return;
        if (chunkCount == chunks.Length) Array.Resize(ref chunks, chunks.Length * 2);
        chunks[chunkCount++] = (chunkVertexStart, chunkIndexStart, indexCount - chunkIndexStart);
        chunkVertexStart = vertexCount;
        chunkIndexStart = indexCount;
    }

    /// <summary>Uploads and draws the pass (the shader and its uniforms are set); returns the number of draw calls.</summary>
    public int Draw()
    {
        if (indexCount == 0) return 0;
        CloseChunk();
        if (vao == 0) vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        if (vertexCount > gpuVertices)
        {
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            gpuVertices = Math.Max(vertexCount, gpuVertices * 2);
            vbo = Rlgl.LoadVertexBuffer(null, gpuVertices * SceneVertex.Bytes, true);
            Rlgl.EnableVertexAttribute(position_location);
            Rlgl.EnableVertexAttribute(normal_location);
            Rlgl.EnableVertexAttribute(color_location);
        }
        if (indexCount > gpuIndices)
        {
            if (ibo != 0) Rlgl.UnloadVertexBuffer(ibo);
            gpuIndices = Math.Max(indexCount, gpuIndices * 2);
            // Loaded while this vertex array is bound, so it becomes the array's index buffer.
            ibo = Rlgl.LoadVertexBufferElement(null, gpuIndices * sizeof(ushort), true);
        }
        if (changed)
        {
            fixed (SceneVertex* v = vertices) Rlgl.UpdateVertexBuffer(vbo, v, vertexCount * SceneVertex.Bytes, 0);
            // The vertex array is bound, so the index upload lands in this array's buffer and no other.
            fixed (ushort* i = indices) Rlgl.UpdateVertexBufferElements(ibo, i, indexCount * sizeof(ushort), 0);
            changed = false;
        }
        Rlgl.EnableVertexBuffer(vbo);
        for (var c = 0; c < chunkCount; c++)
        {
            var (vertexStart, indexStart, count) = chunks[c];
            // Each chunk's indices count from its own first vertex: point the inputs there.
            var at = vertexStart * SceneVertex.Bytes;
            Rlgl.SetVertexAttribute(position_location, 3, gl_float, false, SceneVertex.Bytes, at);
            Rlgl.SetVertexAttribute(normal_location, 3, gl_float, false, SceneVertex.Bytes, at + 12);
            Rlgl.SetVertexAttribute(color_location, 4, gl_unsigned_byte, true, SceneVertex.Bytes, at + 24);
            Rlgl.DrawVertexArrayElements(indexStart, count, null);
        }
        Rlgl.DisableVertexArray();
        return chunkCount;
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (ibo != 0) Rlgl.UnloadVertexBuffer(ibo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vbo = ibo = vao = 0;
    }
}
