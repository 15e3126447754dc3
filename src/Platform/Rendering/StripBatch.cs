using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Camera-facing quads (trails, bullet streaks, glow particles) gathered in managed arrays and sent to the GPU
/// as one mesh a frame: two buffer updates instead of a native call per vertex. Drawn unlit, in vertex colours,
/// with Raylib's default shader.
/// </summary>
internal sealed class StripBatch : IDisposable
{
    private Vector3[] _positions = new Vector3[6 * 1024];
    private RlColor[] _colors = new RlColor[6 * 1024];
    private Mesh _mesh;
    private bool _uploaded;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>A quad in engine space: corners a and b take colour <paramref name="ab"/>, c and d colour <paramref name="cd"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor ab, RlColor cd)
    {
        if (Count + 6 > _positions.Length)
        {
            Array.Resize(ref _positions, _positions.Length * 2);
            Array.Resize(ref _colors, _colors.Length * 2);
        }

        Put(a, ab);
        Put(b, ab);
        Put(c, cd);
        Put(a, ab);
        Put(c, cd);
        Put(d, cd);
    }

    /// <summary>Draws what was gathered (both faces of each quad) and starts over.</summary>
    public void Draw(Raylib_cs.Material material)
    {
        if (Count == 0)
        {
            return;
        }

        if (!_uploaded || _mesh.VertexCount < _positions.Length)
        {
            Unload();
            _mesh = new Mesh(_positions.Length, _positions.Length / 3);
            _mesh.AllocVertices();
            _mesh.AllocColors();
            // Raylib's default shader reads texture coordinates; zeros pick the white default texture's texel.
            _mesh.AllocTexCoords();
            Raylib.UploadMesh(ref _mesh, true);
            _uploaded = true;
        }

        // Buffers 0 and 3 of a Raylib mesh hold positions and colours.
        Raylib.UpdateMeshBuffer(_mesh, 0, (ReadOnlySpan<Vector3>)_positions.AsSpan(0, Count), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, (ReadOnlySpan<RlColor>)_colors.AsSpan(0, Count), 0);
        Mesh used = _mesh;
        used.VertexCount = Count;
        used.TriangleCount = Count / 3;
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(used, material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Count = 0;
    }

    public void Dispose() => Unload();

    private void Put(Vector3 p, RlColor c)
    {
        _positions[Count] = RaylibSpace.Point(p);
        _colors[Count] = c;
        Count++;
    }

    private void Unload()
    {
        if (_uploaded)
        {
            Raylib.UnloadMesh(_mesh);
            _uploaded = false;
        }
    }
}
