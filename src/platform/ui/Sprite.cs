namespace Swordhand.Platform;

/// <summary>A picture for an image, loaded from a PNG under the game's assets by the renderer on first use.
/// Shared by reference between the images that show it.</summary>
public sealed class Sprite
{
    public readonly string path;

    /// <summary>The renderer's texture handle (0 = not loaded yet).</summary>
    internal uint textureId;
    internal int width, height;
    internal bool failed;

    public Sprite(string path) { this.path = path; }

    public override string ToString() => $"Sprite({path})";
}
