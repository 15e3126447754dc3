using System.Numerics;

/// <summary>A box of level geometry: <see cref="Size"/> is its full extent, turned <see cref="Yaw"/> degrees about +Y.</summary>
public sealed record LevelBlock(string Name, Vector3 Center, Vector3 Size, float Yaw, LevelMaterial Material);
