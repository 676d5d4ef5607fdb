using System.Numerics;

namespace Swordhand.Content;

/// <summary>Runs the fight's first-use paths once on a throw-away headless world before the game starts: two fighters
/// built from their templates, blood bursts, a limb cut on each (the thrown copy is an Instantiate of a body part) and
/// the ragdoll. The first of each otherwise pays for compiling its code in the middle of a fight, a frame several
/// times the usual. Leaves the runtime reset; the caller sets up its own world afterwards.</summary>
public static class FighterWarmup
{
    public static void Run()
    {
        bool echo = Log.echoToConsole;
        Log.echoToConsole = false;
        try
        {
            using var host = new HeadlessHost(1f / 60f);
            GameContent.Register();
            host.LoadScene(Build, 999, "warm-up");
            host.RunFrames(20);
            foreach (var hit in Objects.FindObjectsOfType<HitBoxActivities>())
                if (hit.bloodParticle.IsAlive()) hit.bloodParticle!.Play();
            host.RunFrames(5);
            foreach (var fighter in Objects.FindObjectsOfType<MakeFullBodyRagdoll>())
            {
                var limb = fighter.sceneObject.GetComponentInChildren<LimbCuttOffAnUnit>();
                if (limb != null) limb.LimbCuttOff();
            }
            host.RunFrames(5);
            // The thrown copies go after a few seconds in a fight: their destruction is a first use too.
            foreach (var limb in Objects.FindObjectsOfType<LimbCuttOffAnUnit>())
                if (limb.limbCopy.IsAlive()) Objects.Destroy(limb.limbCopy!);
            foreach (var fighter in Objects.FindObjectsOfType<MakeFullBodyRagdoll>()) fighter.MakeRagdoll();
            host.RunFrames(10);
        }
        finally { Log.echoToConsole = echo; }
    }

    static void Build()
    {
        var ground = new SceneObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        Objects.Instantiate(Templates.Load(FighterTemplate.name)!, Vector3.Zero, Quaternion.Identity).name = "Player";
        Objects.Instantiate(Templates.Load(FighterTemplate.EnemyTemplateName(EnemyTypes.Type1))!,
            new Vector3(0, 0, FighterTemplate.approachDistance), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
    }
}
