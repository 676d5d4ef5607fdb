namespace Swordhand.Platform;

/// <summary>How a filled image grows: along an axis, or as a pie sweep round its centre.</summary>
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
