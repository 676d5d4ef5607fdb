using System.Numerics;

namespace Swordhand.Content;

/// <summary>Keeps the top of the play screen readable in narrow windows. Wide, the level number sits between the two
/// bars' captions; narrower than <see cref="narrowBelow"/> canvas units (portrait, 4:3, 3:2) a boss's caption
/// ("BOSS: THE DREAD KING") cannot shrink below the smallest text size inside its box, so the level number and the
/// arena dots drop under the bars and the enemy's caption takes the row from the player's bar to the edge. Only while
/// the bars are up: the menu and the result panels, which have no bars, keep the level number at the top, clear of
/// their banners.</summary>
public sealed class HudTopRow : Behaviour
{
    public const float narrowBelow = 1180f;
    /// <summary>How far the level number and the arena dots drop in a narrow window.</summary>
    public const float drop = 76f;
    /// <summary>The gap kept between the player's bar and the enemy's caption.</summary>
    public const float gap = 14f;

    public UiRect? levelNumber, indicators, enemyCaption, playerBar;
    /// <summary>The fight's bars, shown during play.</summary>
    public SceneObject? bars;

    [NotCopied] Vector2 levelAt, indicatorsAt, captionSize;
    [NotCopied] bool recorded;
    [NotCopied] float laidOutFor = -1;
    [NotCopied] bool laidOutWithBars;

    public override void OnLateUpdate() => Layout();

    public void Layout()
    {
        if (!levelNumber.IsAlive() || !indicators.IsAlive() || !enemyCaption.IsAlive()) return;
        var canvas = sceneObject.GetComponentInParent<Canvas>();
        float k = canvas != null ? canvas.scaleFactor : 1f;
        float width = Input.screenWidth / k;
        bool withBars = bars.IsAlive() && bars!.activeInHierarchy;
        if (width == laidOutFor && withBars == laidOutWithBars) return;
        (laidOutFor, laidOutWithBars) = (width, withBars);
        if (!recorded)
        {
            (levelAt, indicatorsAt, captionSize) = (levelNumber!.anchoredPosition, indicators!.anchoredPosition, enemyCaption!.sizeDelta);
            recorded = true;
        }
        bool narrow = width < narrowBelow && withBars;
        levelNumber!.anchoredPosition = narrow ? levelAt - new Vector2(0, drop) : levelAt;
        indicators!.anchoredPosition = narrow ? indicatorsAt - new Vector2(0, drop) : indicatorsAt;
        // The caption is anchored at the top right, its box growing leftwards to the player's bar.
        float barRight = playerBar.IsAlive() ? playerBar!.anchoredPosition.X + playerBar.sizeDelta.X : 248f;
        float room = width - barRight - gap + enemyCaption!.anchoredPosition.X;
        enemyCaption.sizeDelta = narrow ? new Vector2(MathF.Max(captionSize.X, room), captionSize.Y) : captionSize;
    }
}
