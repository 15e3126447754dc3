namespace Hushfall.Bench;

internal static class OverheadDrawing
{
    public static (double Ours, double Bare)? Measure() => null;
}
