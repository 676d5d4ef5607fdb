namespace Swordhand.Content;

/// <summary>The grass the demo scenes stand on, so every scene's ground reads the same: a matte green with a faint
/// checker that shows motion and scale.</summary>
public static class GroundLook
{
    public static readonly Color grassColor = Color.FromHex("8DBF6A");

    /// <summary>A new grass material (each scene its own copy); <paramref name="tileSize"/> is the checker's square in
    /// world units, chosen to suit the scene's camera distance.</summary>
    public static Material Grass(float tileSize = 2f)
    {
        var grass = new Material(grassColor, "Grass");
        grass.SetFloat("tileSize", tileSize);
        grass.SetFloat("tileContrast", 0.07f);
        grass.SetFloat("glossiness", 0f);
        return grass;
    }
}
