/*
 * Holds the palette and small builders that the services' scenes draw with. Card, Heading and Body
 * go through UiFactory, while TemplateCanvas assembles its canvas directly on a template root.
 * Heading and Body hang from their parent's top centre, so a negative y moves them down.
 */
using System.Numerics;

namespace Swordhand.Content;

/// <summary>The services screens' shared look: colours, the card they sit on, and template canvases.</summary>
internal static class ServicesLook
{
    public static readonly Color night = Color.FromHex("0E1A2B");
    public static readonly Color card = Color.FromHex("1C2A44");
    public static readonly Color cardEdge = Color.FromHex("2C3E60");
    public static readonly Color accent = UiStyle.buttonColor;
    public static readonly Color secondary = Color.FromHex("3A4D70");
    public static readonly Color soft = new(1f, 1f, 1f, 0.78f);
    public static readonly Color dim = new(0.01f, 0.02f, 0.05f, 0.72f);

    /// <summary>A canvas that is itself a template root (instanced later), scaled like every other screen.</summary>
    public static Canvas TemplateCanvas(string name, int sortingOrder)
    {
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<UiRect>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.referenceResolution = UiFactory.referenceResolution;
        return canvas;
    }

    /// <summary>A rounded card with a faint rim.</summary>
    public static Image Card(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The rim is the outer image and the face its child, so moving or hiding the returned rim
        // carries the whole card.
        var rim = UiFactory.Image(parent, name, cardEdge, anchor, position, size, ImageShape.Rounded);
        rim.cornerRadius = 30;
        // Taking 6 off each dimension of a centred face leaves 3 units of rim on every side: a 700
        // by 400 card gets a 694 by 394 face. The radius drops by the same 3, from 30 to 27, so
        // both curves share a centre.
        var inner = UiFactory.Image(rim.transform, "Face", card, Anchor.center, Vector2.Zero, size - new Vector2(6, 6), ImageShape.Rounded);
        inner.cornerRadius = 27;
        inner.raycastTarget = false;
        return rim;
    }

    public static Text Heading(Transform parent, string name, string text, float y, float width = 680) =>
        UiFactory.Text(parent, name, text, 44, Anchor.topCenter, new Vector2(0, y), new Vector2(width, 64));

    /// <summary>
    /// The caller gives the height, as nothing here measures the text.
    /// </summary>
    public static Text Body(Transform parent, string name, string text, float y, float height, float width = 680)
    {
        var t = UiFactory.Text(parent, name, text, 24, Anchor.topCenter, new Vector2(0, y), new Vector2(width, height), TextAnchor.UpperLeft);
        t.color = soft;
        t.lineSpacing = 1.2f;
        return t;
    }
}
