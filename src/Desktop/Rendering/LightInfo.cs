using System.Numerics;

namespace Farebound.Desktop.Rendering;

/// <summary>A light of the frame in world space, its colour already multiplied by its intensity.</summary>
public readonly record struct LightInfo(Vector3 Position, Vector3 Direction, Vector3 Color, float Range, bool IsSpot, float CosHalfAngle);
