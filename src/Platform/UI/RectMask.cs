using Hushfall.Platform.Core;

namespace Hushfall.Platform.UI;

/// <summary>Clips the elements under its object to its rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask : Component
{
}
