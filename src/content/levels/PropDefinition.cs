using System.Numerics;

namespace Swordhand.Content;

/// <summary>One prop beside the road: its kind, where it stands (on the ground), its size and, when given, its own colour.</summary>
public sealed record PropDefinition(PropKind kind, Vector3 position, float scale, Color? colour);
