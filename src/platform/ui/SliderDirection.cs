/*
 * Chooses a slider's axis and its zero end.
 */
namespace Swordhand.Platform;

/// <summary>
/// RightToLeft and TopToBottom mirror the share: 0.25 sits at 0.75.
/// </summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
