namespace Swordhand.Platform;

/// <summary>The phases of one frame, in the order <see cref="Runtime.Frame"/> runs them.</summary>
public enum FramePhase { Idle, Clock, Physics, Input, Update, Routines, Animation, LateUpdate, EndOfFrame }
