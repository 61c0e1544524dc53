/*
 * Checks the generated characters: a hero template cloned into the scene, and the looks of the
 * crowd. Templates stand outside the scene, so the clone must get its own bones while still using
 * the template's meshes.
 */
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Engine;
using Tarsk.Engine.Rendering;
using Tarsk.Testing;

namespace Tarsk.Content.Tests.Art;

public class CharacterTemplateTests : GameTest
{
    [Fact]
    public void A_cloned_character_template_brings_its_bones_look_and_shared_meshes_into_the_scene()
    {
        var template = Heroes.Template(1, true);
        var clone = SceneObject.Instantiate(template, new Vector3(3, 0, 0));
        Assert.False(clone.IsTemplate);
        Assert.Same(Scene, clone.Scene);
        Assert.Equal(Heroes.Shape(1, true), clone.GetComponent<CharacterRig>()!.Shape);
        var bone = clone.GetComponent<CharacterRig>()!.Bone(Bones.LeftFoot);
        Assert.NotNull(bone);
        // The bone's root must be the clone; a rig still bound to the template would move the
        // wrong figure.
        Assert.Same(clone.Transform, bone!.Root);
        var meshes = template.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh);
        Assert.Equal(meshes, clone.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh));
        Assert.Equal(3f, clone.Transform.Position.X, 4);
        RunFrames(2);
    }

    [Fact]
    public void Crowd_looks_vary_and_every_fifth_is_a_child()
    {
        var looks = Enumerable.Range(0, 10).Select(Civilians.Shape).ToList();
        // Two repeats among ten looks are allowed.
        Assert.True(looks.Select(l => (l.Suit, l.Skin)).Distinct().Count() >= 8);
        // Counting starts at 0, so index 4 is the fifth.
        Assert.True(Civilians.Shape(4).Height < 1.4f);
        // A negative index must work too and give the same look when asked again.
        Assert.Equal(Civilians.Shape(-3), Civilians.Shape(-3));
        var (low, _) = RigTests.VerticalExtent(Civilians.Template(4));
        Assert.InRange(low, -0.02f, 0.02f);
    }
}
