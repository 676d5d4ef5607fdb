/// <summary>A fighter's type: also the row of its properties and the choice of its fight script. The player has a row
/// of its own too (its props' damage comes from it); no fight script belongs to it.</summary>
public enum EnemyTypes { Type1 = 0, Type2 = 1, Type3 = 2, Player = 3 }
