using System.Numerics;

namespace Swordhand.Content;

/// <summary>One arena: where its enemy appears (facing back down the road), where its two walls close along the
/// road (z of the wall behind the player and of the wall behind the enemy) and which type its enemy is; a variant,
/// when named, is an enemy of its own built on that type (<see cref="EnemyVariant"/>).</summary>
public sealed record ArenaDefinition(Vector3 spawnPoint, float wallLeft, float wallRight, EnemyTypes enemyType, string? variant = null);
