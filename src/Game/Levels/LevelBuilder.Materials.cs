using Hushfall.Platform.Rendering;

public static partial class LevelBuilder
{
    // The palette's pale floor, cool grey walls and stone; each level brings its own muted accent.
    private static readonly Color _floorColour = Color.FromHex("#E9EBEE");
    private static readonly Color _wallColour = Color.FromHex("#C9CDD3");
    private static readonly Color _stoneColour = Color.FromHex("#B7BAC0");

    // One set per level: the accent and the floor's pattern are the level's own.
    private static Materials MaterialsFor(LevelLook mood) => new(
        new Material(_floorColour) { Detail = mood.FloorDetail },
        new Material(_wallColour) { Detail = SurfaceDetail.Panels },
        new Material(_stoneColour) { Detail = SurfaceDetail.Concrete },
        new Material(mood.Accent) { Detail = SurfaceDetail.Panels });

    private sealed record Materials(Material Floor, Material Wall, Material Stone, Material Accent)
    {
        public Material Of(LevelMaterial m) => m switch
        {
            LevelMaterial.Floor => Floor,
            LevelMaterial.Wall => Wall,
            LevelMaterial.Accent => Accent,
            _ => Stone,
        };
    }
}
