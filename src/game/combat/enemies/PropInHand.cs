/// <summary>
/// Set per hand in a type's row, copied to enemy hands before spawning.
/// </summary>
public enum PropInHand { None = 0, Weapon = 1, Shield = 2 }
