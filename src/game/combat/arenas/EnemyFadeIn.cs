using HaldenGameTools;

/// <summary>An arena's enemy does not pop in from nothing: when the level's arena manager enables an arena, its new
/// enemy fades in over <see cref="fadeSeconds"/> (its opaque parts' own material copies go from clear to solid).
/// Only the look changes; the enemy is in the fight from its first frame.</summary>
public class EnemyFadeIn : Behaviour
{
    public float fadeSeconds = 0.5f;

    [NotCopied] SceneObject? fading;
    [NotCopied] float elapsed;
    readonly List<Renderer> parts = new();

    public override void OnStart()
    {
        var manager = LevelLoadingSystem.instance.IsAlive() ? LevelLoadingSystem.instance!.fightArenasManageForALevel : null;
        if (manager.IsAlive()) manager!.actionOnJustEnablingArena += FadeInCurrentEnemy;
    }

    public void FadeInCurrentEnemy()
    {
        var manager = LevelLoadingSystem.instance.IsAlive() ? LevelLoadingSystem.instance!.fightArenasManageForALevel : null;
        var enemy = manager.IsAlive() ? manager!.fightArenaCurrent?.enemyGo : null;
        if (!enemy.IsAlive()) return;
        Finish();
        fading = enemy;
        elapsed = 0;
        foreach (var r in enemy!.GetComponentsInChildren<Renderer>(true))
            if (r.sharedMaterial == null || r.sharedMaterial.color.a >= 0.999f) parts.Add(r);
        Apply(0);
    }

    public override void OnLateUpdate()
    {
        if (fading == null) return;
        if (!fading.IsAlive()) { fading = null; parts.Clear(); return; }
        elapsed += Clock.deltaTime;
        float t = fadeSeconds > 0 ? Math.Clamp(elapsed / fadeSeconds, 0f, 1f) : 1f;
        Apply(t * t * (3f - 2f * t));
        if (t >= 1f) { fading = null; parts.Clear(); }
    }

    /// <summary>Ends a fade under way at full opacity.</summary>
    void Finish()
    {
        if (fading.IsAlive()) Apply(1);
        fading = null;
        parts.Clear();
    }

    void Apply(float alpha)
    {
        foreach (var r in parts)
            if (r.IsAlive()) r.material.color = r.material.color.WithAlpha(alpha);
    }

    /// <summary>How far the current fade is, 0 to 1 (1 when none is under way).</summary>
    public float progress => fading == null ? 1f : fadeSeconds > 0 ? Math.Clamp(elapsed / fadeSeconds, 0f, 1f) : 1f;
}
