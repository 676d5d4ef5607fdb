namespace Swordhand.Content;

/// <summary>A level's world: the ground's colour, the sky at the top and at the horizon, and the props along the road.</summary>
public sealed record EnvironmentDefinition(Color ground, Color sky, Color horizon, IReadOnlyList<PropDefinition> props);
