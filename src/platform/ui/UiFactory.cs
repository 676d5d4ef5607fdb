using System.Numerics;

namespace Swordhand.Platform;

/// <summary>One-line builders for the overlay: canvases, panels, images, texts, buttons, sliders and toggles in the
/// game's style. Each returns the widget; its object is the widget's <c>sceneObject</c>.</summary>
public static class UiFactory
{
    /// <summary>The window size layouts are authored for (a landscape desktop window).</summary>
    public static readonly Vector2 referenceResolution = new(1280f, 720f);

    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>();
        var c = o.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        c.referenceResolution = referenceResolution;
        c.LayoutRoot();
        return c;
    }

    /// <summary>A canvas hanging in the world at <paramref name="position"/>, drawn facing the camera;
    /// <paramref name="worldUnitsPerUnit"/> sizes its units (0.01: 100 units a metre).</summary>
    public static Canvas WorldCanvas(string name, Vector3 position, Vector2 size, float worldUnitsPerUnit = 0.01f, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.transform.position = position;
        o.transform.localScale = new Vector3(worldUnitsPerUnit);
        o.AddComponent<UiRect>();
        var c = o.AddComponent<Canvas>();
        c.renderMode = CanvasRenderMode.WorldSpace;
        c.worldSize = size;
        c.LayoutRoot();
        return c;
    }

    /// <summary>An empty rectangle to group widgets, at a point of its parent.</summary>
    public static UiRect Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        return o.AddComponent<UiRect>().Place(anchor, position, size);
    }

    /// <summary>An empty rectangle filling its parent.</summary>
    public static UiRect Group(Transform parent, string name) => new SceneObject(name, parent).AddComponent<UiRect>().Stretch();

    /// <summary>A full-parent image: a backdrop that also swallows touches meant for what lies behind it.</summary>
    public static Image Panel(Transform parent, Color color, string name = "Panel")
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Stretch();
        var image = o.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Image Image(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        ImageShape shape = ImageShape.Rectangle)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Place(anchor, position, size);
        var image = o.AddComponent<Image>();
        image.color = color;
        image.shape = shape;
        return image;
    }

    /// <summary>An image drawn as <paramref name="fillAmount"/> of itself (a bar, a radial timer).</summary>
    public static Image FilledImage(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        FillMethod method, float fillAmount, ImageShape shape = ImageShape.Rectangle)
    {
        var image = Image(parent, name, color, anchor, position, size, shape);
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillAmount = fillAmount;
        return image;
    }

    public static Text Text(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Place(anchor, position, size);
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A text filling its parent (a caption).</summary>
    public static Text Label(Transform parent, string text, float fontSize, string name = "Label")
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Stretch();
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        return t;
    }

    /// <summary>A large rounded button with a caption; <paramref name="onClick"/> is added to its click list.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick = null, Color? color = null, float fontSize = 0f)
    {
        var image = Image(parent, name, color ?? UiStyle.buttonColor, anchor, position, size, ImageShape.Rounded);
        image.cornerRadius = MathF.Min(UiStyle.buttonCorner, size.Y * 0.5f);
        image.shade = UiStyle.buttonShade;
        var button = image.sceneObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (onClick != null) button.onClick.Add(onClick);
        var caption = Label(image.transform, label, fontSize > 0 ? fontSize : MathF.Round(size.Y * 0.42f));
        caption.color = UiStyle.buttonTextColor;
        return button;
    }

    /// <summary>A bar: a rounded back, a fill area inset by <paramref name="inset"/> and a fill. Display-only unless
    /// <paramref name="interactable"/>; then it gets a round handle too.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float minValue, float maxValue, float value, Color fillColor, Color? backColor = null, bool interactable = false,
        float inset = 4f)
    {
        var back = Image(parent, name, backColor ?? UiStyle.barBackColor, anchor, position, size, ImageShape.Rounded);
        back.cornerRadius = size.Y * 0.5f;
        var area = new SceneObject("Fill Area", back.transform).AddComponent<UiRect>().Stretch(inset, inset, inset, inset);
        var fillObject = new SceneObject("Fill", area.transform);
        var fillRect = fillObject.AddComponent<UiRect>().Stretch();
        var fill = fillObject.AddComponent<Image>();
        fill.color = fillColor;
        fill.shape = ImageShape.Rounded;
        fill.cornerRadius = MathF.Max(0, size.Y * 0.5f - inset);
        fill.shade = 0.15f;
        fill.raycastTarget = false;
        var slider = back.sceneObject.AddComponent<Slider>();
        slider.fillRect = fillRect;
        if (interactable)
        {
            var handleArea = new SceneObject("Handle Slide Area", back.transform).AddComponent<UiRect>().Stretch(inset, 0, inset, 0);
            var knob = Image(handleArea.transform, "Handle", Color.white, Anchor.middleLeft, Vector2.Zero, new Vector2(size.Y * 1.4f, size.Y * 1.4f), ImageShape.Circle);
            knob.raycastTarget = false;
            var handleRect = knob.rectTransform;
            handleRect.anchorMin = new Vector2(0, 0.5f);
            handleRect.anchorMax = new Vector2(0, 0.5f);
            handleRect.pivot = new Vector2(0.5f);
            slider.handleRect = handleRect;
            slider.targetGraphic = knob;
            slider.colorTint = true;
        }
        slider.interactable = interactable;
        slider.minValue = minValue;
        slider.maxValue = maxValue;
        slider.value = value;
        return slider;
    }

    /// <summary>A check box with a caption to its right; the box's check mark shows while on.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, bool isOn,
        Action<bool>? onValueChanged = null)
    {
        var root = Rect(parent, name, anchor, position, size);
        var hit = root.sceneObject.AddComponent<Image>();
        hit.color = Color.clear;
        float box = size.Y;
        var boxImage = Image(root.transform, "Background", UiStyle.toggleBoxColor, Anchor.middleLeft, Vector2.Zero, new Vector2(box, box), ImageShape.Rounded);
        boxImage.cornerRadius = box * 0.25f;
        boxImage.raycastTarget = false;
        var check = Image(boxImage.transform, "Checkmark", UiStyle.toggleOnColor, Anchor.center, Vector2.Zero, new Vector2(box * 0.62f, box * 0.62f), ImageShape.Rounded);
        check.cornerRadius = box * 0.15f;
        check.raycastTarget = false;
        var caption = Text(root.transform, "Label", label, MathF.Round(box * 0.6f), Anchor.middleLeft, new Vector2(box * 1.3f, 0), new Vector2(size.X - box * 1.3f, size.Y), TextAnchor.MiddleLeft);
        caption.wrap = false;
        var toggle = root.sceneObject.AddComponent<Toggle>();
        toggle.targetGraphic = boxImage;
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.onValueChanged = onValueChanged;
        return toggle;
    }
}
