/// <summary>
/// Picks the sign of a prop's sideways offset and names the striking hand.
/// </summary>
public enum HandSide { LeftHand = 0, RightHand = 1 }
