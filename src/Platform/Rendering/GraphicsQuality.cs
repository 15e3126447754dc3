namespace Hushfall.Platform.Rendering;

/// <summary>How much of the look the renderer draws; each step up costs more of every frame.</summary>
public enum GraphicsQuality
{
    /// <summary>Lit faces, fog and a sky gradient straight to the window: the cheapest picture, for slow machines.</summary>
    Low,

    /// <summary>Shadows, occlusion, surface detail, a sky with its sun, tone-mapped light and edge smoothing.</summary>
    Medium,

    /// <summary>Medium with softer, sharper shadows and a gentle bloom on what glows.</summary>
    High,
}
