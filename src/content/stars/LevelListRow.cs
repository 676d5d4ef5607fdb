/*
 * Draws one reusable slot of the level list, not one fixed level. LevelListPanel builds a set of
 * rows once, calls Layout on them when the window size changes, and calls Show on the visible ones
 * after each scroll to give them another level. Show sets texts, colours and star visibility,
 * while Layout sets positions, sizes and type sizes, so neither undoes the other.
 */
using System.Globalization;
using System.Numerics;

namespace Swordhand.Content;

/// <summary>One row of the level list: the level's number, name and biome, its best stars and best score, or LOCKED.</summary>
public sealed class LevelListRow : Behaviour
{
    public Image? back;
    public Text? number, title, kind, score;
    /// <summary>
    /// Empty until Build fills it, so the loops over it do nothing on a bare row.
    /// </summary>
    public Image[] stars = Array.Empty<Image>();

    /// <summary>What the row shows now (for the tests, as a player reads it).</summary>
    [NotCopied] public int level, bestStars, bestScore;
    [NotCopied] public bool locked, isNext;

    /// <summary>
    /// Stars decide, not the score: with 0 stars the text stays blank even if a score is stored.
    /// </summary>
    public static string ScoreText(int stars, int score) => stars > 0 ? string.Create(CultureInfo.InvariantCulture, $"BEST {score}") : "";

    /// <summary>
    /// Must set every part both ways, because the row may last have shown a level in another state.
    /// The level is 1-based.
    /// </summary>
    public void Show(int level, LevelDefinition l, bool locked, bool isNext, int bestStars, int bestScore)
    {
        (this.level, this.locked, this.isNext, this.bestStars, this.bestScore) = (level, locked, isNext, bestStars, bestScore);
        // Locked wins over next.
        if (back.IsAlive()) back!.color = locked ? LevelListPanel.lockedColour : isNext ? LevelListPanel.nextColour : LevelListPanel.rowColour;
        if (number.IsAlive()) number!.text = level.ToString(CultureInfo.InvariantCulture);
        if (title.IsAlive()) title!.text = locked ? "LOCKED" : l.name.ToUpperInvariant();
        // A locked level 8 asks for level 7. Level 1 never gets here, as the panel keeps at least
        // one level open.
        if (kind.IsAlive()) kind!.text = locked ? $"FINISH LEVEL {level - 1} TO OPEN" : LevelListPanel.Kind(l);
        // NEXT gives way to the best score once the level has a star, as when the counter wraps
        // round to it again.
        if (score.IsAlive()) score!.text = locked ? "" : isNext && bestStars == 0 ? "NEXT" : ScoreText(bestStars, bestScore);
        var white = new Color(1, 1, 1, locked ? 0.45f : 1f);
        foreach (var t in new[] { number, title }) if (t.IsAlive()) t!.color = white;
        for (int i = 0; i < stars.Length; i++)
        {
            if (!stars[i].IsAlive()) continue;
            stars[i].sceneObject.SetActive(!locked);
            // With 2 best stars, indexes 0 and 1 turn gold and index 2 stays an empty slot.
            stars[i].color = i < bestStars ? StarsCard.gold : StarsCard.emptySlot;
        }
    }

    /// <summary>Places the parts along a row <paramref name="width"/> wide; a narrow row gets smaller type.</summary>
    public void Layout(float width, bool narrow)
    {
        var r = GetComponent<UiRect>()!;
        r.sizeDelta = new Vector2(width, LevelListPanel.rowHeight);
        // Positions are measured from the row's centre. At 836 wide the edges are -418 and 418:
        // the name runs from -346 to about 30, the stars centre on 128, and the score spans 212 to
        // 402, so nothing overlaps.
        float left = -width * 0.5f, right = width * 0.5f;
        Place(number, new Vector2(left + 36f, 0), new Vector2(56, 44));
        float nameX = left + 72f, nameW = narrow ? width * 0.42f : width * 0.45f;
        Place(title, new Vector2(nameX + nameW * 0.5f, 12f), new Vector2(nameW, 32));
        Place(kind, new Vector2(nameX + nameW * 0.5f, -16f), new Vector2(nameW, 24));
        float starSize = narrow ? 28f : 34f, starsX = right - (narrow ? 210f : 290f);
        // Subtracting 1 puts the second star on starsX, with its neighbours one star width plus 6
        // to either side.
        for (int i = 0; i < stars.Length; i++)
            Place(stars[i], new Vector2(starsX + (i - 1) * (starSize + 6f), 0), new Vector2(starSize));
        float scoreW = narrow ? 130f : 190f;
        Place(score, new Vector2(right - 16f - scoreW * 0.5f, 0), new Vector2(scoreW, 34));
        // A tall window raises the smallest text size to about the caption's: the name stays the larger.
        if (title.IsAlive()) title!.fontSize = narrow ? 30f : 28f;
        if (score.IsAlive()) score!.fontSize = narrow ? 20f : 24f;
        if (kind.IsAlive()) kind!.fontSize = narrow ? 16f : 18f;
    }

    /// <summary>
    /// Skips a part that is not alive, so Layout also works on a row lacking some of them.
    /// </summary>
    static void Place(Graphic? g, Vector2 at, Vector2 size)
    {
        if (!g.IsAlive()) return;
        var r = g!.rectTransform;
        r.anchoredPosition = at;
        r.sizeDelta = size;
    }

    /// <summary>
    /// Here i is the slot's place from the top, 0-based. The sizes and positions given are
    /// provisional until the panel's first Layout.
    /// </summary>
    public static LevelListRow Build(Transform viewport, int i)
    {
        var back = UiFactory.Image(viewport, "Row" + (i + 1), LevelListPanel.rowColour, Anchor.topCenter, new Vector2(0, -LevelListPanel.rowSpacing * i),
            new Vector2(800, LevelListPanel.rowHeight), ImageShape.Rounded);
        back.cornerRadius = 14f;
        // Lets a drag that begins on a row reach the viewport behind it, which carries
        // LevelListDrag.
        back.raycastTarget = false;
        var row = back.sceneObject.AddComponent<LevelListRow>();
        row.back = back;
        var t = back.transform;
        row.number = UiFactory.Text(t, "Number", "", 30, Anchor.center, Vector2.Zero, new Vector2(56, 44));
        row.number.color = StarsCard.gold;
        row.title = UiFactory.Text(t, "LevelName", "", 28, Anchor.center, Vector2.Zero, new Vector2(300, 32), TextAnchor.MiddleLeft);
        // Keeps a long name on one line, since the box is only one line high.
        row.title.wrap = false;
        row.kind = UiFactory.Text(t, "Biome", "", 18, Anchor.center, Vector2.Zero, new Vector2(300, 22), TextAnchor.MiddleLeft);
        row.kind.color = DesktopLook.caption;
        row.kind.wrap = false;
        row.stars = new Image[ScoringData.maxStars];
        for (int s = 0; s < row.stars.Length; s++)
        {
            row.stars[s] = UiFactory.Image(t, "Star" + (s + 1), StarsCard.emptySlot, Anchor.center, Vector2.Zero, new Vector2(34), ImageShape.Star);
            row.stars[s].raycastTarget = false;
        }
        row.score = UiFactory.Text(t, "BestScore", "", 24, Anchor.center, Vector2.Zero, new Vector2(190, 34), TextAnchor.MiddleRight);
        row.score.wrap = false;
        return row;
    }
}
