using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>A camera-facing glowing square: a particle of a glow effect.</summary>
internal readonly record struct GlowItem(Vector3 Position, float Size, Color Color);
