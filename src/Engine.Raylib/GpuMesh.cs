using System.Numerics;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The GPU copy of one engine mesh and the version it was made from. A big mesh (a whole terrain or sea)
/// is kept in pieces by area, each with its bounds, so the parts out of view are not drawn at all.</summary>
sealed class GpuMesh
{
    public GpuPart[] Parts = [];
    public int Version;
    public int LastUsedFrame;
    public bool IsEmpty;
    public int TriangleCount;

    /// <summary>Draws the parts that reach into the frustum (all of a mesh in one piece: its caller culled it);
    /// <paramref name="rise"/> widens each part's bounds up and down, for surfaces a shader moves. Returns the
    /// draw calls and triangles sent.</summary>
    public (int calls, int triangles) Draw(in Raylib_cs.Material material, in Matrix4x4 matrix, in Frustum frustum, float rise = 0f)
    {
        var transposed = Matrix4x4.Transpose(matrix);
        if (Parts.Length == 1)
        {
            RL.DrawMesh(Parts[0].Handle, material, transposed);
            return (1, Parts[0].Handle.TriangleCount);
        }
        var calls = 0;
        var triangles = 0;
        var margin = new Vector3(0f, rise, 0f);
        for (var i = 0; i < Parts.Length; i++)
        {
            var bounds = Parts[i].Bounds;
            if (!frustum.Intersects(new RenderBounds(bounds.Min - margin, bounds.Max + margin).Transformed(matrix))) continue;
            RL.DrawMesh(Parts[i].Handle, material, transposed);
            calls++;
            triangles += Parts[i].Handle.TriangleCount;
        }
        return (calls, triangles);
    }
}
