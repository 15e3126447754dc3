using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Quads in one texture, each with its own colour, gathered in managed arrays and sent as one mesh a draw: soft
/// round glows and the contact shadows' patches. Owns its texture (a soft dot: white, its alpha falling smoothly from
/// the middle to nothing at the rim) and the material that holds it; drawn with Raylib's default shader, both faces.
/// </summary>
internal sealed class SpriteBatch : IDisposable
{
    private const int DotTexels = 64;

    private readonly Texture2D _dot;
    private RlMaterial _material = Raylib.LoadMaterialDefault();
    private Vector3[] _positions = new Vector3[6 * 64];
    private Vector2[] _uvs = new Vector2[6 * 64];
    private RlColor[] _colours = new RlColor[6 * 64];
    private Mesh _mesh;
    private bool _uploaded;

    public unsafe SpriteBatch()
    {
        Image image = Raylib.GenImageColor(DotTexels, DotTexels, RlColor.Blank);
        for (int y = 0; y < DotTexels; y++)
        {
            for (int x = 0; x < DotTexels; x++)
            {
                float dx = ((x + 0.5f) / DotTexels * 2f) - 1f, dy = ((y + 0.5f) / DotTexels * 2f) - 1f;
                float t = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new RlColor((byte)255, (byte)255, (byte)255, (byte)MathF.Round(t * t * (3f - (2f * t)) * 255f)));
            }
        }

        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _dot;
    }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>A quad in engine space, corners a, b, c, d going round it, in one colour.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor colour)
    {
        if (Count + 6 > _positions.Length)
        {
            Array.Resize(ref _positions, _positions.Length * 2);
            Array.Resize(ref _uvs, _uvs.Length * 2);
            Array.Resize(ref _colours, _colours.Length * 2);
        }

        Put(a, Vector2.Zero, colour);
        Put(b, Vector2.UnitX, colour);
        Put(c, Vector2.One, colour);
        Put(a, Vector2.Zero, colour);
        Put(c, Vector2.One, colour);
        Put(d, Vector2.UnitY, colour);
    }

    /// <summary>Draws what was gathered and starts over.</summary>
    public void Draw()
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
            _mesh.AllocTexCoords();
            _mesh.AllocColors();
            Raylib.UploadMesh(ref _mesh, true);
            _uploaded = true;
        }

        // Buffers 0, 1 and 3 of a Raylib mesh hold positions, texture coordinates and colours.
        Raylib.UpdateMeshBuffer(_mesh, 0, (ReadOnlySpan<Vector3>)_positions.AsSpan(0, Count), 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, (ReadOnlySpan<Vector2>)_uvs.AsSpan(0, Count), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, (ReadOnlySpan<RlColor>)_colours.AsSpan(0, Count), 0);
        Mesh used = _mesh;
        used.VertexCount = Count;
        used.TriangleCount = Count / 3;
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(used, _material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Count = 0;
    }

    public unsafe void Dispose()
    {
        Unload();
        // The material's map holds the dot, which unloading the material would not free.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Raylib.UnloadMaterial(_material);
        Raylib.UnloadTexture(_dot);
    }

    private void Put(Vector3 p, Vector2 uv, RlColor c)
    {
        _positions[Count] = RaylibSpace.Point(p);
        _uvs[Count] = uv;
        _colours[Count] = c;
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
