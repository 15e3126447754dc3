using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>A camera-facing square: a particle of a glow effect; <paramref name="Emissive"/> ones bloom.</summary>
internal readonly record struct GlowItem(Vector3 Position, float Size, Color Color, bool Emissive = true);
