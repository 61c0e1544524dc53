/*
 * Builds the character templates from their shapes and checks skeleton, height, proportions and
 * attached parts without loading a scene. Looks lists each character as a text key, and ShapeOf
 * turns that key back into a BodyShape, so the two must agree on the format. VerticalExtent
 * measures the drawn pieces in world space to show that a figure stands on the ground and has
 * about the height its shape states.
 */
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Engine;
using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Tests.Art;

public class RigTests
{
    /// <summary>Every character look the game has: the heroes in both forms and the enemies.</summary>
    public static TheoryData<string> Looks()
    {
        var data = new TheoryData<string>();
        for (int h = 0; h < Heroes.ShopCount; h++) { data.Add($"hero {h}"); data.Add($"hero {h} large"); }
        foreach (var e in Enemies.All) data.Add(e.ToString());
        return data;
    }

    /// <summary>
    /// Reverses the keys made by Looks: "hero 3 large" splits into index 3 and the large form,
    /// "hero 3" gives the small one, and anything else is parsed as an EnemyLook name.
    /// </summary>
    internal static BodyShape ShapeOf(string look) => look.StartsWith("hero ")
        ? Heroes.Shape(int.Parse(look.Split(' ')[1]), look.EndsWith("large"))
        : Enemies.Shape(Enum.Parse<EnemyLook>(look));

    [Theory, MemberData(nameof(Looks))]
    public void Characters_have_every_bone_and_stand_on_the_ground(string look)
    {
        var shape = ShapeOf(look);
        var root = Rig.Template(shape, look);
        Assert.True(root.IsTemplate);
        Assert.Same(shape, root.GetComponent<CharacterRig>()!.Shape);
        foreach (var path in Bones.All)
        {
            var bone = root.Transform.Find(path);
            Assert.True(bone != null, $"{look}: no bone at {path}");
            Assert.Equal(Bones.NameOf(path), bone!.Name);
            Assert.True(bone.SceneObject.IsTemplate);
        }

        var (low, high) = VerticalExtent(root);
        // The lowest vertex may miss the ground by 0.02 either way, so feet neither float nor sink
        // visibly.
        Assert.InRange(low, -0.02f, 0.02f);
        // Horns, crests and antennae may rise above the head.
        Assert.InRange(high, shape.Height * 0.93f, shape.Height * 1.2f);
    }

    [Fact]
    public void Large_forms_are_taller_and_bulkier_and_every_hero_looks_different()
    {
        for (int h = 0; h < Heroes.ShopCount; h++)
        {
            var small = Heroes.Shape(h, false);
            var large = Heroes.Shape(h, true);
            Assert.True(large.Height > small.Height * 1.3f);
            Assert.True(large.Bulk > small.Bulk * 1.3f);
            Assert.Equal(small.Suit, large.Suit);
        }
        Assert.Equal(Heroes.ShopCount, Heroes.Info.Select(i => i.Name).Distinct().Count());
        // Compares the suits of the small forms only; the loop above has shown that the large form
        // wears the same one.
        Assert.Equal(Heroes.ShopCount, Enumerable.Range(0, Heroes.ShopCount).Select(h => Heroes.Shape(h, false).Suit).Distinct().Count());
        Assert.All(Heroes.Info, i => Assert.False(string.IsNullOrWhiteSpace(i.Power)));
    }

    [Fact]
    public void An_unknown_hero_index_falls_back_to_the_first_hero_with_a_warning()
    {
        var logs = new CaptureLogSink();
        // The sink has to be in place before Shape is called to catch the warning. The log is
        // shared by the whole process, so the finally block takes the sink out again even when an
        // assertion fails.
        Log.AddSink(logs);
        try
        {
            Assert.Same(Heroes.Shape(0, false), Heroes.Shape(7, false));
            Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("hero index 7"));
        }
        finally { Log.RemoveSink(logs); }
    }

    [Fact]
    public void Held_items_and_headgear_are_built_where_the_look_asks_for_them()
    {
        var officer = Enemies.Template(EnemyLook.ArmedOfficer);
        Assert.NotNull(officer.Transform.Find(Bones.RightHand + "/Grip/Pistol"));
        Assert.NotNull(officer.Transform.Find(Bones.Head + "/Helmet"));
        var gangster = Enemies.Template(EnemyLook.Gangster);
        // Looks for the grip itself, not a pistol in it, so an unarmed look must not even have the
        // holder.
        Assert.Null(gangster.Transform.Find(Bones.RightHand + "/Grip"));
        Assert.NotNull(gangster.Transform.Find(Bones.Chest + "/Tie"));
        var frost = Heroes.Template(2, false);
        Assert.NotNull(frost.Transform.Find(Bones.Chest + "/Cape"));
    }

    /// <summary>Lowest and highest world height of any drawn piece below the root.</summary>
    internal static (float low, float high) VerticalExtent(SceneObject root)
    {
        // Starting from the opposite extremes lets the first vertex replace both. A root with no
        // drawn pieces returns them unchanged, which fails the callers' range checks.
        float low = float.MaxValue, high = float.MinValue;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var m = r.Transform.LocalToWorld;
            foreach (var p in r.Mesh!.Positions)
            {
                float y = Vector3.Transform(p, m).Y;
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
            }
        }
        return (low, high);
    }
}
