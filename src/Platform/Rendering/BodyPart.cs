using System.Numerics;

namespace Hushfall.Platform.Rendering;

/// <summary>One solid of a <see cref="BodyRenderer"/>: a mesh carried by the bone (a child transform) of the given name, at an offset in the bone's space.</summary>
/// <param name="Bone">Name of the child transform the part follows.</param>
/// <param name="Mesh">The part's mesh, centred on <paramref name="Offset"/>.</param>
/// <param name="Offset">Where the mesh's centre sits in the bone's local space.</param>
public readonly record struct BodyPart(string Bone, RenderMesh Mesh, Vector3 Offset);
