/// <summary>Kept with the other fighter enums; player and enemy are told apart by the control selector.</summary>
public enum PlayerOrEnemy { Player = 0, Enemy = 1 }
