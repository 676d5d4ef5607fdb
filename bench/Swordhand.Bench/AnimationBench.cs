using BenchmarkDotNet.Attributes;
using Swordhand.Content;

namespace Swordhand.Bench;

/// <summary>One frame of animation for eight 20-bone fighters: each plays the 3x3 arm and spine blend with the
/// running layer's leg cycle on top, with blend parameters that change every frame, then the IK pass with both
/// foot goals pulling.</summary>
[MemoryDiagnoser]
public class AnimationBench
{
    const int fighters = 8;
    readonly Animator[] animators = new Animator[fighters];
    HeadlessHost host = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Log.echoToConsole = false;
        var controller = AnimationDemoScene.CreateController();
        for (int i = 0; i < fighters; i++)
        {
            var rig = AnimationDemoScene.BuildRig("Fighter" + i, new Vector3(i * 2f, 0, 0));
            var a = rig.GetComponent<Animator>()!;
            a.controller = controller;
            a.SetBool("running", true);
            a.SetIKPositionWeight(IKGoal.LeftFoot, 1);
            a.SetIKPositionWeight(IKGoal.RightFoot, 1);
            animators[i] = a;
        }
        // Warm up: bind, reach the running state, fill every lazy cache.
        host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void AnimateFrame()
    {
        frame++;
        for (int i = 0; i < fighters; i++)
        {
            float phase = frame * 0.05f + i;
            animators[i].SetFloat("BlendX", MathF.Sin(phase));
            animators[i].SetFloat("BlendY", MathF.Cos(phase * 0.7f));
            // Goals last one frame, as a foot-placement behaviour sets them every IK pass.
            animators[i].SetIKPosition(IKGoal.LeftFoot, new Vector3(i * 2f - 0.1f, 0.1f, 0.1f));
            animators[i].SetIKPosition(IKGoal.RightFoot, new Vector3(i * 2f + 0.1f, 0.1f, -0.1f));
        }
        AnimationSystem.Evaluate(1f / 60f);
        AnimationSystem.IKPass();
    }
}
