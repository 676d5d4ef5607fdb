namespace Swordhand.Content;

/// <summary>Gives the enemy's health bar a boss's styling while the current arena's enemy is a boss (its caption
/// and name over the bar, the bar in its colour, a gold frame) and shows its title card while it enters; every other
/// enemy gets the plain bar back.</summary>
public sealed class BossHud : Behaviour
{
    public FightArenasManageForALevel? manager;
    public Text? caption;
    public Image? fill;
    public Image? frame;
    public SceneObject? card;
    public Text? cardCaption, cardTitle;

    public string plainCaption = "ENEMY";
    public Color plainColour = Color.white;

    /// <summary>The boss being shown, or null.</summary>
    [NotCopied] public BossMark? shown;

    public static string BarCaption(BossMark boss) => $"{boss.look.caption}: {boss.title.ToUpperInvariant()}";

    public override void OnLateUpdate()
    {
        var arena = manager.IsAlive() ? manager!.fightArenaCurrent : null;
        var enemy = arena.IsAlive() ? arena!.enemyGo : null;
        var boss = enemy.IsAlive() ? enemy!.GetComponent<BossMark>() : null;
        if (boss != shown)
        {
            shown = boss;
            if (caption.IsAlive()) caption!.text = boss != null ? BarCaption(boss) : plainCaption;
            if (fill.IsAlive()) fill!.color = boss != null ? boss.look.barColour : plainColour;
            if (frame.IsAlive()) frame!.sceneObject.SetActive(boss != null);
            if (boss != null && cardCaption.IsAlive()) cardCaption!.text = boss.look.caption;
            if (boss != null && cardTitle.IsAlive()) cardTitle!.text = boss.title.ToUpperInvariant();
        }
        bool entering = boss != null && boss.entering;
        if (card.IsAlive() && card!.activeSelf != entering) card.SetActive(entering);
    }
}
