namespace Swordhand.Platform;

/// <summary>How a surface looks: a main colour plus named float and colour properties. Shared by every renderer
/// that uses it, unless a renderer asks for its private copy (<see cref="Renderer.material"/>).
/// Properties the lit shader reads: "glossiness" (0..1), "emission" (colour added unlit), and a fill effect used
/// by bars on the ground: "colorFill" (0..1: how far the fill has spread, 1 covering the whole mesh), "center"
/// (where it starts, along the mesh's local x) and "fillColor".</summary>
public sealed class Material
{
    public string name;
    public Color color = Color.white;

    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, Color> colors = new();

    public Material(string name = "Material") { this.name = name; }

    public Material(Color color, string name = "Material") { this.name = name; this.color = color; }

    /// <summary>A copy with the same colour and properties.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
    }

    public void SetFloat(string property, float value) => floats[property] = value;
    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;
    public bool TryGetFloat(string property, out float value) => floats.TryGetValue(property, out value);

    /// <summary>"color" and "_Color" name the main colour itself.</summary>
    public void SetColor(string property, Color value)
    {
        if (IsMain(property)) color = value;
        else colors[property] = value;
    }

    public Color GetColor(string property) => IsMain(property) ? color : colors.TryGetValue(property, out var c) ? c : Color.clear;
    public bool TryGetColor(string property, out Color value) => colors.TryGetValue(property, out value);

    public bool HasProperty(string property) => IsMain(property) || floats.ContainsKey(property) || colors.ContainsKey(property);

    static bool IsMain(string p) => p == "color" || p == "_Color";

    public override string ToString() => $"Material({name}, {color})";
}
