using System.Numerics;

namespace Engine.Rendering;

/// <summary>Collects flat-shaded faces and whole meshes into one new mesh. Faces are wound so that the normal
/// cross(b - a, c - a) points out of the shape.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _positions = new();
    readonly List<Vector3> _normals = new();
    readonly List<Color> _colors = new();
    readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        var len = n.Length();
        return len < 1e-12f ? Vector3.UnitY : n / len;
    }

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = FaceNormal(a, b, c);
        var i = _positions.Count;
        AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
    }

    /// <summary>A flat quad from its corners in order around the face; split along a-c.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        // the diagonals' cross product is the face normal even when one corner triangle is degenerate
        var cross = Vector3.Cross(c - a, d - b);
        var len = cross.Length();
        var n = len < 1e-12f ? Vector3.UnitY : cross / len;
        var i = _positions.Count;
        AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        AddVertex(d, n, color);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
        _indices.Add(i); _indices.Add(i + 2); _indices.Add(i + 3);
    }

    /// <summary>A triangle turned to face <paramref name="outward"/> whichever order its corners come in.</summary>
    public void AddTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) AddTriangle(a, c, b, color);
        else AddTriangle(a, b, c, color);
    }

    /// <summary>A quad turned to face <paramref name="outward"/> whichever way its corners go round.</summary>
    public void AddQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(c - a, d - b), outward) < 0f) AddQuad(a, d, c, b, color);
        else AddQuad(a, b, c, d, color);
    }

    /// <summary>A convex flat polygon as a fan from its first corner.</summary>
    public void AddConvexPolygon(ReadOnlySpan<Vector3> corners, Color color)
    {
        if (corners.Length < 3) return;
        var n = FaceNormal(corners[0], corners[1], corners[2]);
        var i = _positions.Count;
        foreach (var p in corners) AddVertex(p, n, color);
        for (var k = 1; k < corners.Length - 1; k++)
        {
            _indices.Add(i); _indices.Add(i + k); _indices.Add(i + k + 1);
        }
    }

    /// <summary>A vertex for smooth or gradient geometry; pair with <see cref="AddIndices"/>.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    public void AddIndices(int a, int b, int c)
    {
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }

    /// <summary>Adds a whole mesh moved by <paramref name="transform"/>, its colours multiplied by the tint.
    /// A mirroring transform keeps the faces turned outwards.</summary>
    public void Append(Mesh mesh, in Matrix4x4 transform, Color tint)
    {
        var baseIndex = _positions.Count;
        var normalMatrix = NormalMatrix(transform);
        var white = tint == Color.White;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        _positions.EnsureCapacity(_positions.Count + positions.Length);
        _normals.EnsureCapacity(_normals.Count + positions.Length);
        _colors.EnsureCapacity(_colors.Count + positions.Length);
        for (var i = 0; i < positions.Length; i++)
        {
            _positions.Add(Vector3.Transform(positions[i], transform));
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            var len = n.Length();
            _normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
            _colors.Add(white ? colors[i] : colors[i] * tint);
        }
        var indices = mesh.Indices;
        _indices.EnsureCapacity(_indices.Count + indices.Length);
        if (transform.GetDeterminant() < 0f)
        {
            for (var i = 0; i < indices.Length; i += 3)
            {
                _indices.Add(baseIndex + indices[i]);
                _indices.Add(baseIndex + indices[i + 2]);
                _indices.Add(baseIndex + indices[i + 1]);
            }
        }
        else
        {
            for (var i = 0; i < indices.Length; i++) _indices.Add(baseIndex + indices[i]);
        }
    }

    public void Append(Mesh mesh) => Append(mesh, Matrix4x4.Identity, Color.White);

    /// <summary>The inverse transpose of the transform's linear part: how normals move under scaling.</summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 transform)
    {
        var linear = transform with { M41 = 0, M42 = 0, M43 = 0 };
        return Matrix4x4.Invert(linear, out var inverse) ? Matrix4x4.Transpose(inverse) : linear;
    }

    public Mesh ToMesh(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());

    /// <summary>Writes the collected geometry into an existing mesh, which bumps its version.</summary>
    public void WriteTo(Mesh mesh) =>
        mesh.SetData(_positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());
}
