/*
 * Times whole engine frames over a crowd of animated characters. Run builds one controller that
 * the characters share, loads a scene whose callback creates them, staggers their states, then
 * hands a per-frame lambda to Measure.Run. BuildClip and BuildCharacter both take bone names from
 * BonePath, so curves and skeletons match only while the tree is defined there.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;

namespace Tarsk.Bench;

/// <summary>One frame of 100 characters of 16 bones, each running a 20-state controller with exit-time blends, posing every bone.</summary>
public static class AnimationBench
{
    private const int Characters = 100;
    private const int Bones = 16;
    private const int States = 20;

    [Bench("animation")]
    public static string Run()
    {
        var controller = BuildController();
        var catalog = new SceneCatalog().Add("Bench", _ =>
        {
            for (int i = 0; i < Characters; i++) BuildCharacter(i, controller);
        });
        using var host = new HeadlessHost(catalog);
        host.LoadScene("Bench");
        host.Step();
        var animators = host.Engine.ActiveScene.FindObjectsOfType<Animator>();
        // Spread the characters over the states and phases so blends happen at different frames.
        for (int i = 0; i < animators.Count; i++)
        {
            // Character 23, for example, starts in State3 at phase 0.51 (8.51 mod 1) with Speed
            // 1.1.
            animators[i].Play("State" + (i % States), 0, (i * 0.37f) % 1f);
            animators[i].SetFloat("Speed", 0.8f + (i % 5) * 0.1f);
        }
        var engine = host.Engine;
        // Hashed once here, so the timed lambda passes an int instead of a string.
        int speed = Animator.StringToHash("Speed");
        int frame = 0;
        return Measure.Run("animation", () =>
        {
            // What behaviours do each frame: feed a damped float to a few characters.
            frame++;
            // One character is fed per frame, so each gets its turn every 100 frames. The index
            // wraps on Characters, so the scene must hold at least that many animators.
            animators[frame % Characters].SetFloat(speed, 1f, 0.1f, 1f / 60f);
            engine.RunFrame(1.0 / 60.0);
        }, warmup: 600, iterations: 5000,
            extra: new Dictionary<string, double> { ["characters"] = Characters, ["bones"] = Bones, ["states"] = States });
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Bench").AddFloat("Speed", 1f).AddTrigger("Hit").AddInt("HitNumber");
        var states = new AnimatorState[States];
        for (int s = 0; s < States; s++)
            states[s] = c.AddState("State" + s, BuildClip(s), s % 4 == 0 ? "HitTag" : null).WithSpeedParameter("Speed");
        // Needs a second loop because links point forward to states that must already exist. The
        // modulo closes the ring: State19 links to State0 and, through Hit, to State6. Run sets
        // Speed but never Hit or HitNumber.
        for (int s = 0; s < States; s++)
        {
            states[s].AddTransition(states[(s + 1) % States]).WithExitTime(0.9f).WithDuration(0.15f);
            states[s].AddTransition(states[(s + 7) % States]).If("Hit").Equal("HitNumber", s % 3).WithDuration(0.1f);
        }
        c.AddAnyStateTransition(states[0]).If("Hit").Greater("HitNumber", 5).WithDuration(0.1f);
        return c;
    }

    private static AnimationClip BuildClip(int index)
    {
        var clip = new AnimationClip("clip" + index, 0.6f + index * 0.05f, index % 3 != 0) { RootVelocity = new Vector3(0, 0, index * 0.1f) };
        for (int b = 0; b < Bones; b++)
        {
            var curve = clip.Curve(BonePath(b));
            // The inclusive bound gives seven keys, the last exactly at the clip's end; key 3 of
            // clip 4 (length 0.8) falls at 0.4.
            for (int k = 0; k <= 6; k++)
            {
                float t = clip.Length * k / 6f;
                curve.Rotations.Add(new(t, Quaternion.CreateFromYawPitchRoll(0.1f * k + b, 0.05f * index, 0.02f * k)));
                if (b == 0) curve.Positions.Add(new(t, new Vector3(0, 1f + 0.02f * k, 0)));
            }
        }
        return clip;
    }

    // A humanoid-like tree: hips, a spine chain, and four limbs of three bones each.
    private static string BonePath(int b) => b switch
    {
        0 => "Hips",
        1 => "Hips/Spine",
        2 => "Hips/Spine/Chest",
        3 => "Hips/Spine/Chest/Head",
        _ => Limb(b - 4),
    };

    /// <summary>
    /// i / 3 picks the limb and i % 3 the depth: bone 12 arrives as i = 8 and yields
    /// Hips/LegL/Lower/End. An i of 12 would overrun roots, so Bones cannot exceed 16 without
    /// another limb.
    /// </summary>
    private static string Limb(int i)
    {
        string[] roots = ["Hips/Spine/Chest/ArmL", "Hips/Spine/Chest/ArmR", "Hips/LegL", "Hips/LegR"];
        string path = roots[i / 3];
        for (int j = 0; j < i % 3; j++) path += "/" + (j == 0 ? "Lower" : "End");
        return path;
    }

    private static void BuildCharacter(int index, AnimatorController controller)
    {
        var root = new SceneObject("Character " + index);
        root.Transform.Position = new Vector3(index % 10 * 2f, 0, index / 10 * 2f);
        // BonePath yields each parent before its children, so Find has a bone to return;
        // reordering the paths would break this.
        for (int b = 0; b < Bones; b++)
        {
            string path = BonePath(b);
            int slash = path.LastIndexOf('/');
            var parent = slash < 0 ? root.Transform : root.Transform.Find(path[..slash])!;
            new SceneObject(path[(slash + 1)..]).Transform.SetParent(parent, false);
        }
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.ApplyRootMotion = index % 2 == 0;
    }
}
