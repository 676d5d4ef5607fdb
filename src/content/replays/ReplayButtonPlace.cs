using System.Numerics;

namespace Swordhand.Content;

/// <summary>Keeps the result panels' REPLAY clear of the level's recap: beside NEXT LEVEL / RETRY in a wide window,
/// where the recap reaches down to them, and above them in a tall one, where there is room.</summary>
public sealed class ReplayButtonPlace : Behaviour
{
    public static readonly Vector2 beside = new(360, 125), above = new(0, 240);
    public static readonly Vector2 besideSize = new(240, 80), aboveSize = new(260, 80);

    [NotCopied] bool? wide;

    public override void OnLateUpdate() => Place();

    public void Place()
    {
        var canvas = sceneObject.GetComponentInParent<Canvas>();
        float k = canvas != null ? canvas.scaleFactor : 1f;
        bool now = Input.screenWidth / k >= Input.screenHeight / k;
        if (now == wide) return;
        wide = now;
        var r = GetComponent<UiRect>()!;
        r.anchoredPosition = now ? beside : above;
        r.sizeDelta = now ? besideSize : aboveSize;
    }
}
