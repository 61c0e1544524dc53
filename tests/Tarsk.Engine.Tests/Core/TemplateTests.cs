/*
 * Checks what Instantiate makes from a template: a live copy with its own settings, children and
 * placement. References inside the template are redirected to the matching parts of the clone,
 * while references to outside objects stay as they were. The template's own behaviours do not
 * wake, so only the clone's Awake is counted.
 */
using System.Numerics;
using Tarsk.Testing;

namespace Tarsk.Engine.Tests.Core;

public sealed class TemplateTests : EngineTest
{
    private sealed class Weapon : Behaviour
    {
        public SceneObject? Muzzle;
        public Transform? Grip;
        public Weapon? Self;
        public SceneObject? Outside;
        public List<SceneObject> Parts = new();
        public float[] Damage = { 1, 2 };
        public int Awakened;
        protected internal override void Awake() => Awakened++;
    }

    [Fact]
    public void A_clone_copies_settings_and_points_its_references_at_its_own_objects()
    {
        var outside = new SceneObject("Target");
        var template = SceneObject.CreateTemplate("Gun");
        template.Tag = "Enemy";
        var muzzle = SceneObject.CreateTemplate("Muzzle");
        muzzle.Transform.SetParent(template.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 1);
        var w = template.AddComponent<Weapon>();
        w.Muzzle = muzzle;
        w.Grip = muzzle.Transform;
        w.Self = w;
        w.Outside = outside;
        // One list holds an inner and an outer reference, so the copy must decide element by
        // element which to redirect.
        w.Parts.Add(muzzle);
        w.Parts.Add(outside);
        RunFrames(1);
        Assert.Equal(0, w.Awakened); // templates never run

        var clone = SceneObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var cw = clone.GetComponent<Weapon>()!;

        Assert.Equal("Gun(Clone)", clone.Name);
        Assert.Equal("Enemy", clone.Tag);
        Assert.Equal(1, cw.Awakened);
        var cm = clone.Transform.Find("Muzzle")!.SceneObject;
        Assert.Same(cm, cw.Muzzle);
        Assert.Same(cm.Transform, cw.Grip);
        Assert.Same(cw, cw.Self);
        Assert.Same(outside, cw.Outside);
        Assert.Equal(new[] { cm, outside }, cw.Parts);
        Assert.NotSame(w.Parts, cw.Parts);
        // Writing to the clone's array and reading the template's shows that the two do not share
        // storage.
        cw.Damage[0] = 99;
        Assert.Equal(1, w.Damage[0]);
        // The clone's root stands at (5, 0, 0) and the muzzle keeps its local offset (0, 0, 1),
        // which gives (5, 0, 1).
        Assert.Equal(new Vector3(5, 0, 1), cm.Transform.Position);
        // The template's muzzle has the same name, so this also shows that a scene search passes
        // templates by.
        Assert.Same(cm, Scene.Find("Muzzle"));
    }

    [Fact]
    public void A_clone_under_a_parent_keeps_its_local_placement_and_can_be_destroyed_after_a_delay()
    {
        var parent = new SceneObject("Holder");
        parent.Transform.Position = new Vector3(0, 10, 0);
        var template = SceneObject.CreateTemplate("Spark");
        var clone = SceneObject.Instantiate(template, parent: parent.Transform);
        Assert.Same(parent.Transform, clone.Transform.Parent);
        // No placement was given, so the clone sits at its parent's origin, 10 up.
        Assert.Equal(new Vector3(0, 10, 0), clone.Transform.Position);

        SceneObject.Destroy(clone, 0.5f);
        RunSeconds(0.4f);
        Assert.False(clone.IsDestroyed);
        // Brings the total to 0.6 seconds, past the 0.5 second delay; at 0.4 the clone was still
        // there.
        RunSeconds(0.2f);
        Assert.True(clone.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
    }
}
