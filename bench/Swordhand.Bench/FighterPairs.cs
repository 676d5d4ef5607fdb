using Swordhand.Content;

namespace Swordhand.Bench;

/// <summary>More fighters for the fight benchmark: pairs of scripted enemies fighting each other beside the scene's
/// own fight, on ground of their own well off the road, so the measured world holds N fighters with their strikes,
/// blood, cuts and ragdolls. The second of a pair is moved onto the player's layers, as versus moves its second
/// fighter the other way, so the two strike each other's hit boxes. A pair whose fight is over (one side down) is
/// replaced by a fresh one a few seconds later; every scene load brings the pairs back.</summary>
internal static class FighterPairs
{
    public const float gap = 3.2f, spacing = 3.5f, originX = 40f;

    /// <summary>Adds <paramref name="pairs"/> pairs to the current scene and to every scene loaded after it.</summary>
    public static void Install(int pairs)
    {
        if (pairs <= 0) return;
        Spawn(pairs);
        Scenes.sceneLoaded += _ => Spawn(pairs);
    }

    static void Spawn(int pairs)
    {
        var ground = new SceneObject("PairsGround");
        ground.transform.position = new Vector3(originX + pairs * spacing * 0.5f, -0.5f, gap * 0.5f);
        ground.AddComponent<BoxCollider>().size = new Vector3(pairs * spacing + 20, 1, 30);
        for (int p = 0; p < pairs; p++)
        {
            var referee = new SceneObject("Pair " + p).AddComponent<Referee>();
            referee.x = originX + p * spacing;
            referee.types = (Type(p), Type(p + 1));
            referee.Begin();
        }
    }

    static EnemyTypes Type(int i) => (EnemyTypes)(i % 3);

    /// <summary>Starts its pair fighting and replaces it once one side is down.</summary>
    sealed class Referee : Behaviour
    {
        public float x;
        public (EnemyTypes a, EnemyTypes b) types;
        SceneObject? a, b;
        bool over;

        public void Begin()
        {
            a = Objects.Instantiate(Templates.Load(FighterTemplate.EnemyTemplateName(types.a))!, new Vector3(x, 0, 0), Quaternion.Identity);
            b = Objects.Instantiate(Templates.Load(FighterTemplate.EnemyTemplateName(types.b))!, new Vector3(x, 0, gap),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            a.name = $"{name} A";
            b.name = $"{name} B";
            Relayer(b);
            var dressing = b.GetComponent<CharacterAppearanceUpdatesSequentially>();
            var rival = b;
            if (dressing != null) dressing.actionAfterEnemyAppearance += () => Relayer(rival);
            a.GetComponent<ReferencesOfCharScripts>()!.heroToHitRefForEnemy = b;
            b.GetComponent<ReferencesOfCharScripts>()!.heroToHitRefForEnemy = a;
            a.GetComponent<CharacterHealth>()!.actionOnDeath += Over;
            b.GetComponent<CharacterHealth>()!.actionOnDeath += Over;
            over = false;
            StartRoutine(Engage(a, b));
        }

        static System.Collections.IEnumerator Engage(SceneObject a, SceneObject b)
        {
            yield return Wait.Seconds(1f);
            if (a.IsAlive()) a.GetComponent<EnemyFightCommandSystem>()!.StartFighting();
            if (b.IsAlive()) b.GetComponent<EnemyFightCommandSystem>()!.StartFighting();
        }

        void Over()
        {
            if (over) return;
            over = true;
            StartRoutine(Replace());
        }

        System.Collections.IEnumerator Replace()
        {
            yield return Wait.Seconds(3f);
            if (a.IsAlive()) Objects.Destroy(a!);
            if (b.IsAlive()) Objects.Destroy(b!);
            Begin();
        }

        static void Relayer(SceneObject fighter)
        {
            foreach (var o in HaldenExtensions.GetChildListIncludingThis(fighter))
            {
                if (o.layer == Layers.enemyBody) o.layer = Layers.playerBody;
                else if (o.layer == Layers.enemyProps) o.layer = Layers.playerProps;
            }
        }
    }
}
