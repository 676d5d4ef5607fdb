/*
 * Centres the shown indicators about x = 0 on each late update, counting them first because every
 * position depends on the total.
 */
using System.Numerics;

namespace Swordhand.Content;

/// <summary>Centres the shown arena indicators in their row, whatever the level's arena count.</summary>
public sealed class IndicatorRowLayout : Behaviour
{
    public float spacing = 58f;
    public List<EnemyUnitIndicatorUi> indicators = new();

    public override void OnLateUpdate()
    {
        int shown = 0;
        for (int i = 0; i < indicators.Count; i++)
            if (indicators[i].IsAlive() && indicators[i].sceneObject.activeSelf) shown++;
        int k = 0;
        for (int i = 0; i < indicators.Count; i++)
        {
            var indicator = indicators[i];
            if (!indicator.IsAlive() || !indicator.sceneObject.activeSelf) continue;
            var rect = indicator.GetComponent<UiRect>();
            // Three shown at spacing 58 stand at -58, 0 and 58, two at -29 and 29; k skips hidden
            // ones, so they leave no gap.
            var at = new Vector2((k - (shown - 1) / 2f) * spacing, 0);
            if (rect != null && rect.anchoredPosition != at) rect.anchoredPosition = at;
            k++;
        }
    }
}
