/*
 * Supplies ready-made parent fractions for the anchor arguments of UiFactory's builders, such as
 * the middle-left point its slider handle and toggle box use.
 */
using System.Numerics;

namespace Swordhand.Platform;

/// <summary>Named anchor points of a parent rectangle (0..1 on each axis, y up).</summary>
public static class Anchor
{
    public static readonly Vector2 bottomLeft = new(0f, 0f);
    public static readonly Vector2 bottomCenter = new(0.5f, 0f);
    public static readonly Vector2 bottomRight = new(1f, 0f);
    public static readonly Vector2 middleLeft = new(0f, 0.5f);
    public static readonly Vector2 center = new(0.5f, 0.5f);
    public static readonly Vector2 middleRight = new(1f, 0.5f);
    /// <summary>
    /// Y grows upward, so top is 1: in a 200 by 100 parent this is (0, 100).
    /// </summary>
    public static readonly Vector2 topLeft = new(0f, 1f);
    public static readonly Vector2 topCenter = new(0.5f, 1f);
    public static readonly Vector2 topRight = new(1f, 1f);
}
