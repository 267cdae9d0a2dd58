using System.Numerics;

namespace Blushway.Platform;

/// <summary>Where a brush ray met a face.</summary>
public readonly record struct PaintHit(PaintableTexture Paintable, Vector2 UV, float Distance, Vector3 Point);
