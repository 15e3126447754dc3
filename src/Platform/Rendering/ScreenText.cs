using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>A line (or lines) of text over the 3D view, centred on a point given as a fraction of the screen.</summary>
/// <remarks>Sizes and positions are fractions so that text keeps its layout whatever the window's size.</remarks>
public sealed class ScreenText : Behaviour
{
    /// <summary>What to write; nothing is drawn while it is empty.</summary>
    public string Text { get; set; } = "";

    /// <summary>The centre of the text: (0, 0) is the screen's top-left corner, (1, 1) its bottom-right.</summary>
    public Vector2 Position { get; set; } = new(0.5f, 0.5f);

    /// <summary>The height of a line as a fraction of the screen's height.</summary>
    public float FontSize { get; set; } = 0.05f;

    /// <summary>The text colour; its alpha blends the text over the scene.</summary>
    public Color Color { get; set; } = Color.White;

    protected override void OnEnable() => Engine?.Service<RenderList>().Add(this);

    protected override void OnDisable() => Engine?.Service<RenderList>().Remove(this);
}
