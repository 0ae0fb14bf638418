using System.Numerics;

namespace Quendar.Game.stage;

/// <summary>The wall a slice would hit and where; no wall means the aim is refused.</summary>
public readonly record struct SliceInfo(Wall? _TargetWall, Vector3 _ContactPoint);
