using System.Numerics;

namespace Swordhand.Platform;

/// <summary>A line or paragraph in the game's font. By default white with a soft dark shadow; texts do not catch
/// touches unless told to, so a caption never hides the button under it.</summary>
public sealed class Text : Graphic
{
    string value = "";

    public string text
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>Letter height in local units.</summary>
    public float fontSize = 32f;

    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool wrap = true;

    /// <summary>Shrinks the letters (down to half size) when the text does not fit its rectangle.</summary>
    public bool shrinkToFit = true;

    public float lineSpacing = 1.1f;

    /// <summary>An outline drawn round every letter; alpha 0 for none.</summary>
    public Color outlineColor = new(0f, 0f, 0f, 0f);
    public float outlineWidth = 2f;

    /// <summary>A drop shadow; alpha 0 for none.</summary>
    public Color shadowColor = new(0f, 0f, 0f, 0.45f);
    public Vector2 shadowOffset = new(0f, -3f);

    public Text() { raycastTarget = false; }
}
