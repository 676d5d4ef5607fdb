namespace Swordhand.Platform;

/// <summary>Simple draws the whole shape; Filled draws the part <see cref="Image.fillAmount"/> says.</summary>
public enum ImageType { Simple, Filled }
