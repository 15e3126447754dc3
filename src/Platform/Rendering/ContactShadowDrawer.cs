using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Draws the frame's <see cref="ContactShadow"/>s: a soft round patch for each, lying on the static ground under its
/// object and darkening what is already drawn there (the bloom mask is left alone), all in one draw.
/// </summary>
internal sealed class ContactShadowDrawer : IDisposable
{
    // Lifted off the ground so the patch never fights the floor for depth.
    private const float Lift = 0.015f;
    private const int PatchTexels = 64;

    private readonly Texture2D _patch;
    private RlMaterial _material = Raylib.LoadMaterialDefault();
    private Vector3[] _positions = new Vector3[6 * 32];
    private Vector2[] _uvs = new Vector2[6 * 32];
    private RlColor[] _colours = new RlColor[6 * 32];
    private Mesh _mesh;
    private bool _uploaded;
    private int _count;

    public unsafe ContactShadowDrawer()
    {
        // White, with an alpha that falls smoothly from the middle to nothing at the rim.
        Image image = Raylib.GenImageColor(PatchTexels, PatchTexels, RlColor.Blank);
        for (int y = 0; y < PatchTexels; y++)
        {
            for (int x = 0; x < PatchTexels; x++)
            {
                float dx = ((x + 0.5f) / PatchTexels * 2f) - 1f, dy = ((y + 0.5f) / PatchTexels * 2f) - 1f;
                float t = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new RlColor((byte)255, (byte)255, (byte)255, (byte)MathF.Round(t * t * (3f - (2f * t)) * 255f)));
            }
        }

        _patch = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_patch, TextureFilter.Bilinear);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _patch;
    }

    /// <summary>Draws the patches; returns the draw calls made.</summary>
    public int Draw(IReadOnlyList<ContactShadow> shadows, StaticLevel level, in Frustum view)
    {
        _count = 0;
        for (int i = 0; i < shadows.Count; i++)
        {
            Add(shadows[i], level, view);
        }

        if (_count == 0)
        {
            return 0;
        }

        Upload();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // What is there darkens by the patch's alpha; the bloom mask stays.
        GlBlend.Separate(GlBlend.Zero, GlBlend.OneMinusSourceAlpha, GlBlend.Zero, GlBlend.One);
        Mesh used = _mesh;
        used.VertexCount = _count;
        used.TriangleCount = _count / 3;
        Raylib.DrawMesh(used, _material, Matrix4x4.Identity);
        GlBlend.Normal();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return 1;
    }

    public unsafe void Dispose()
    {
        if (_uploaded)
        {
            Raylib.UnloadMesh(_mesh);
        }

        // The material's map holds the patch texture, which unloading the material would not free.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Raylib.UnloadMaterial(_material);
        Raylib.UnloadTexture(_patch);
    }

    private void Add(ContactShadow shadow, StaticLevel level, in Frustum view)
    {
        Vector3 p = shadow.Point;
        if (level.GroundBelow(p) is not { } ground)
        {
            return;
        }

        float height = MathF.Max(0f, p.Y - ground);
        float fade = shadow.FadeHeight > 0f ? 1f - (height / shadow.FadeHeight) : 0f;
        if (fade <= 0f || shadow.Strength <= 0f)
        {
            return;
        }

        // A patch spreads a little as its object rises.
        float r = shadow.Radius * (1f + (0.4f * height));
        var centre = new Vector3(p.X, ground + Lift, p.Z);
        if (!view.Intersects(new Bounds(centre - new Vector3(r, 0.01f, r), centre + new Vector3(r, 0.01f, r))))
        {
            return;
        }

        if (_count + 6 > _positions.Length)
        {
            Array.Resize(ref _positions, _positions.Length * 2);
            Array.Resize(ref _uvs, _uvs.Length * 2);
            Array.Resize(ref _colours, _colours.Length * 2);
        }

        var colour = new RlColor((byte)255, (byte)255, (byte)255, (byte)MathF.Round(Math.Clamp(shadow.Strength * fade, 0f, 1f) * 255f));
        Vector3 a = centre + new Vector3(-r, 0f, -r), b = centre + new Vector3(r, 0f, -r), c = centre + new Vector3(r, 0f, r), d = centre + new Vector3(-r, 0f, r);
        Put(a, Vector2.Zero, colour);
        Put(c, Vector2.One, colour);
        Put(b, Vector2.UnitX, colour);
        Put(a, Vector2.Zero, colour);
        Put(d, Vector2.UnitY, colour);
        Put(c, Vector2.One, colour);
    }

    private void Put(Vector3 p, Vector2 uv, RlColor c)
    {
        _positions[_count] = RaylibSpace.Point(p);
        _uvs[_count] = uv;
        _colours[_count] = c;
        _count++;
    }

    private void Upload()
    {
        if (!_uploaded || _mesh.VertexCount < _positions.Length)
        {
            if (_uploaded)
            {
                Raylib.UnloadMesh(_mesh);
            }

            _mesh = new Mesh(_positions.Length, _positions.Length / 3);
            _mesh.AllocVertices();
            _mesh.AllocTexCoords();
            _mesh.AllocColors();
            Raylib.UploadMesh(ref _mesh, true);
            _uploaded = true;
        }

        // Buffers 0, 1 and 3 of a Raylib mesh hold positions, texture coordinates and colours.
        Raylib.UpdateMeshBuffer(_mesh, 0, (ReadOnlySpan<Vector3>)_positions.AsSpan(0, _count), 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, (ReadOnlySpan<Vector2>)_uvs.AsSpan(0, _count), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, (ReadOnlySpan<RlColor>)_colours.AsSpan(0, _count), 0);
    }
}
