using Swordhand.Content;

namespace Swordhand.Bench;

/// <summary>The benchmarks' fight: the player's "Fighter" and an "Enemy Type1" facing each other at the enemy's
/// approach distance on a ground, the player's arms steered by two circling thumbs, the camera behind the player.
/// A script on top keeps the effects coming whether or not the blades land: a blood burst on a struck part of each
/// fighter every <see cref="burstEvery"/> frames and, when asked, a limb cut and the ragdoll at fixed frames.</summary>
internal static class DuelRig
{
    public const int burstEvery = 20;

    public sealed class Script : Behaviour
    {
        public readonly List<ParticleSystem> bursts = new();
        public readonly List<LimbCuttOffAnUnit> limbs = new();
        public MakeFullBodyRagdoll? enemyRagdoll;
        /// <summary>Frames (from the scene's start) at which to cut the next limb; the ragdoll comes at the last.</summary>
        public int[] cutAt = Array.Empty<int>();
        public int ragdollAt = -1;
        int frame, nextCut, nextBurst;

        public override void OnUpdate()
        {
            frame++;
            if (frame % burstEvery == 0 && bursts.Count > 0)
            {
                // Two parts a time, one of each fighter, walking round their hit boxes.
                bursts[nextBurst++ % bursts.Count].Play();
                bursts[nextBurst++ % bursts.Count].Play();
            }
            if (nextCut < cutAt.Length && frame == cutAt[nextCut] && nextCut < limbs.Count) limbs[nextCut++].LimbCuttOff();
            if (frame == ragdollAt && enemyRagdoll.IsAlive()) enemyRagdoll!.MakeRagdoll();
        }
    }

    /// <summary>Builds the fight into the current scene; <see cref="GameContent.Register"/> must have run.</summary>
    public static Script Build()
    {
        TouchControls.Build();
        new SceneObject("TouchOn").AddComponent<RigDemoScene.TouchOnAtStart>();
        var ground = new SceneObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        Shapes.Solid("GroundLook", ground.transform, PrimitiveType.Plane, new Vector3(0, 0.5f, 0), new Vector3(12, 1, 12), GroundLook.Grass());

        var cameraObject = new SceneObject("DuelCamera");
        cameraObject.transform.position = new Vector3(1.3f, 2.4f, -3.0f);
        var focus = new SceneObject("CameraTarget");
        focus.transform.position = new Vector3(0, 1.1f, FighterTemplate.approachDistance * 0.5f);
        var vcam = cameraObject.AddComponent<VirtualCamera>();
        vcam.lookAt = focus.transform;
        vcam.fieldOfView = 50f;

        var player = Objects.Instantiate(Templates.Load(FighterTemplate.name)!, Vector3.Zero, Quaternion.Identity);
        player.name = "Player";
        var enemy = Objects.Instantiate(Templates.Load(FighterTemplate.EnemyTemplateName(EnemyTypes.Type1))!,
            new Vector3(0, 0, FighterTemplate.approachDistance), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        enemy.name = "Enemy";

        var script = new SceneObject("DuelScript").AddComponent<Script>();
        // Interleave the two fighters' hit boxes, so each burst pair bleeds both.
        var a = Bleeding(player);
        var b = Bleeding(enemy);
        for (int i = 0; i < Math.Max(a.Count, b.Count); i++)
        {
            if (i < a.Count) script.bursts.Add(a[i]);
            if (i < b.Count) script.bursts.Add(b[i]);
        }
        script.limbs.AddRange(enemy.GetComponentsInChildren<LimbCuttOffAnUnit>());
        script.enemyRagdoll = enemy.GetComponentInChildren<MakeFullBodyRagdoll>();
        return script;
    }

    static List<ParticleSystem> Bleeding(SceneObject fighter)
    {
        var list = new List<ParticleSystem>();
        foreach (var hit in fighter.GetComponentsInChildren<HitBoxActivities>())
            if (hit.bloodParticle.IsAlive()) list.Add(hit.bloodParticle!);
        return list;
    }
}
