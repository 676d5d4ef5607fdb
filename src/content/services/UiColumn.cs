using System.Numerics;

namespace Swordhand.Content;

/// <summary>Stacks the active children of a UI rectangle from its top down with a gap, keeping each child's height;
/// for lists whose rows are added at run time (partner links, A/B rows).</summary>
public sealed class UiColumn : Behaviour
{
    public float spacing = 12f;
    int laidOutCount = -1;
    float laidOutHeight;

    public override void OnLateUpdate()
    {
        var children = transform.children;
        float total = 0;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var r = children[i].sceneObject.GetComponent<UiRect>();
            if (r == null || !children[i].sceneObject.activeSelf) continue;
            total += r.sizeDelta.Y;
            count++;
        }
        // Only a change in the rows moves them.
        if (count == laidOutCount && total == laidOutHeight) return;
        laidOutCount = count;
        laidOutHeight = total;
        float y = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var r = children[i].sceneObject.GetComponent<UiRect>();
            if (r == null || !children[i].sceneObject.activeSelf) continue;
            float h = r.sizeDelta.Y;
            r.anchorMin = new Vector2(0.5f, 1);
            r.anchorMax = new Vector2(0.5f, 1);
            r.pivot = new Vector2(0.5f, 1);
            r.anchoredPosition = new Vector2(0, -y);
            y += h + spacing;
        }
    }
}
