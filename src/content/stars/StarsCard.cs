using System.Globalization;
using System.Numerics;

namespace Swordhand.Content;

/// <summary>The stars and score beside a won level's recap: three star slots that fill one by one as
/// <see cref="LevelStars"/> reveals them, the score, and "NEW BEST!" once the stars are out when the play raised
/// either of the level's bests. A wide window puts
/// the card right of the recap, a narrow (portrait) one under it.</summary>
public sealed class StarsCard : Behaviour
{
    public static readonly Color gold = Color.FromHex("FFD23F"), emptySlot = new(0.02f, 0.03f, 0.07f, 0.55f), bestColour = Color.FromHex("3CCB5A");

    public const float wideWidth = 300f, recapWidth = 460f, gap = 20f, height = 190f;

    public LevelStars? source;
    public Image[] stars = Array.Empty<Image>();
    public Text? score, best;
    public UiRect? card, recap;

    [NotCopied] bool? laidOutNarrow;

    /// <summary>On screen: shown, and not held back (the killing blow's slow motion).</summary>
    public bool onScreen
    {
        get
        {
            if (!sceneObject.activeInHierarchy) return false;
            for (var t = transform; t != null; t = t.parent)
                if (UiDrawHold.IsHeld(t.sceneObject)) return false;
            return true;
        }
    }

    public static string ScoreText(int score) => string.Create(CultureInfo.InvariantCulture, $"SCORE {score}");

    /// <summary>Shown in the middle of a frame (the result panel giving way to the end panel): drawn right at once.</summary>
    public override void OnEnable() => Refresh();

    public override void OnLateUpdate() => Refresh();

    [NotCopied] int shownScore = int.MinValue;

    void Refresh()
    {
        Layout();
        var rating = source.IsAlive() ? source!.rating : null;
        var (count, pop) = source.IsAlive() ? source!.Revealed() : (0, 0f);
        for (int i = 0; i < stars.Length; i++)
        {
            if (!stars[i].IsAlive()) continue;
            bool shown = i < count;
            if (stars[i].sceneObject.activeSelf != shown) stars[i].sceneObject.SetActive(shown);
            float s = !shown ? 0 : i == count - 1 ? Pop(pop) : 1;
            stars[i].transform.localScale = new Vector3(s, s, 1);
        }
        if (score.IsAlive())
        {
            bool out1 = rating != null && count > 0;
            if (score!.sceneObject.activeSelf != out1) score.sceneObject.SetActive(out1);
            // Built when the score changes, not every frame the card shows.
            if (rating is LevelRating r && (shownScore != r.score || score.text == null))
            {
                shownScore = r.score;
                score.text = ScoreText(r.score);
            }
        }
        if (best.IsAlive())
        {
            bool mark = rating != null && (source!.newBestScore || source.newBestStars) && source.allRevealed;
            if (best!.sceneObject.activeSelf != mark) best.sceneObject.SetActive(mark);
        }
    }

    /// <summary>An ease out that overshoots a little and settles at 1.</summary>
    static float Pop(float t)
    {
        const float c1 = 2.2f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }

    void Layout()
    {
        if (!card.IsAlive()) return;
        var canvas = sceneObject.GetComponentInParent<Canvas>();
        float k = canvas != null ? canvas.scaleFactor : 1f;
        bool narrow = Input.screenWidth / k < recapWidth + gap + wideWidth + 120f;
        if (narrow == laidOutNarrow) return;
        laidOutNarrow = narrow;
        float recapY = recap.IsAlive() ? recap!.anchoredPosition.Y : -285f;
        if (narrow)
        {
            // Under the recap, as wide as it.
            if (recap.IsAlive()) recap!.anchoredPosition = recap.anchoredPosition with { X = 0 };
            // Both are anchored by their top edge.
            float recapHeight = recap.IsAlive() ? recap!.sizeDelta.Y : height;
            card!.anchoredPosition = new Vector2(0, recapY - recapHeight - gap);
            card.sizeDelta = new Vector2(recapWidth, height);
        }
        else
        {
            float whole = recapWidth + gap + wideWidth;
            if (recap.IsAlive()) recap!.anchoredPosition = recap.anchoredPosition with { X = -whole * 0.5f + recapWidth * 0.5f };
            card!.anchoredPosition = new Vector2(whole * 0.5f - wideWidth * 0.5f, recapY);
            card.sizeDelta = new Vector2(wideWidth, height);
        }
    }

    /// <summary>The card in a won level's result group, beside its recap box.</summary>
    public static StarsCard Build(Transform group, UiRect recap, LevelStars source, Color ribbon)
    {
        var back = UiFactory.Image(group, "StarsCard", ribbon, Anchor.topCenter, new Vector2(0, recap.anchoredPosition.Y), new Vector2(wideWidth, height), ImageShape.Rounded);
        back.cornerRadius = 24f;
        back.raycastTarget = false;
        var view = back.sceneObject.AddComponent<StarsCard>();
        view.source = source;
        view.card = back.rectTransform;
        view.recap = recap;
        var row = UiFactory.Rect(back.transform, "StarRow", Anchor.topCenter, new Vector2(0, -16), new Vector2(240, 80));
        view.stars = new Image[ScoringData.maxStars];
        for (int i = 0; i < view.stars.Length; i++)
        {
            var at = new Vector2((i - 1) * 80f, i == 1 ? 6f : -2f);
            float size = i == 1 ? 76f : 64f;
            var slot = UiFactory.Image(row.transform, "StarSlot" + (i + 1), emptySlot, Anchor.center, at, new Vector2(size), ImageShape.Star);
            slot.raycastTarget = false;
            var star = UiFactory.Image(row.transform, "Star" + (i + 1), gold, Anchor.center, at, new Vector2(size), ImageShape.Star);
            star.raycastTarget = false;
            star.sceneObject.SetActive(false);
            view.stars[i] = star;
        }
        view.score = UiFactory.Text(back.transform, "ScoreText", "", 32, Anchor.topCenter, new Vector2(0, -102), new Vector2(280, 40));
        view.score.outlineColor = new Color(0.04f, 0.06f, 0.12f, 0.85f);
        view.score.outlineWidth = 2.5f;
        view.score.sceneObject.SetActive(false);
        view.best = UiFactory.Text(back.transform, "NewBestText", "NEW BEST!", 28, Anchor.topCenter, new Vector2(0, -144), new Vector2(280, 36));
        view.best.color = bestColour;
        view.best.outlineColor = new Color(0.04f, 0.06f, 0.12f, 0.85f);
        view.best.outlineWidth = 2.5f;
        view.best.sceneObject.SetActive(false);
        source.cards.Add(view);
        return view;
    }
}
