namespace Swordhand.Content;

/// <summary>The simple shapes an environment's road is dressed with; written in lower case in the level data.</summary>
public enum PropKind { Rock, Tree, Pine, Pillar, Crate, Crystal, Bush, Lantern, Cactus, Palm, Mushroom, Stalagmite, Coral, Tombstone, Banner, Obelisk }
