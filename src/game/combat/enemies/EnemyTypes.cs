/// <summary>An enemy's type: also the row of its properties and the choice of its fight script.</summary>
public enum EnemyTypes { Type1 = 0, Type2 = 1, Type3 = 2 }
