/*
 * Checks which objects a tag lookup returns and in what order. Results follow creation order, not
 * tagging order, and leave out templates, destroyed objects and objects under an inactive parent.
 * Each test builds its own objects, changes them, and compares the names found.
 */
using Tarsk.Testing;

namespace Tarsk.Engine.Tests.Core;

public sealed class TagQueryTests : EngineTest
{
    private static string[] Names(IEnumerable<SceneObject> objects) => objects.Select(o => o.Name).ToArray();

    [Fact]
    public void Tagged_objects_are_found_in_creation_order_whatever_order_they_were_tagged_in()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var c = new SceneObject("c");
        c.Tag = "Enemy";
        a.Tag = "Enemy";
        b.Tag = "Enemy";

        Assert.Equal(["a", "b", "c"], Names(Scene.FindAllWithTag("Enemy")));
        Assert.Same(a, Scene.FindWithTag("Enemy"));
    }

    [Fact]
    public void A_query_sees_retags_clones_and_leaves_out_what_is_switched_off_or_destroyed()
    {
        var parent = new SceneObject("parent");
        var hidden = new SceneObject("hidden") { Tag = "Enemy" };
        hidden.Transform.SetParent(parent.Transform, false);
        var gone = new SceneObject("gone") { Tag = "Enemy" };
        var moved = new SceneObject("moved") { Tag = "Enemy" };
        var template = SceneObject.CreateTemplate("wave");
        template.Tag = "Enemy";
        // The clone takes over the template's tag and is found by it, while the template itself
        // stays out of the results.
        var clone = SceneObject.Instantiate(template);

        parent.SetActive(false);
        SceneObject.Destroy(gone);
        moved.Tag = "Player";
        RunFrames(1);

        Assert.Equal([clone.Name], Names(Scene.FindAllWithTag("Enemy")));
        Assert.Same(moved, Scene.FindWithTag("Player"));
        parent.SetActive(true);
        // Switching the parent back on returns hidden to its old place ahead of the clone, because
        // it was created earlier.
        Assert.Equal(["hidden", clone.Name], Names(Scene.FindAllWithTag("Enemy")));
        Assert.Null(Scene.FindWithTag("NoSuchTag"));
        Assert.Contains(parent, Scene.FindAllWithTag(SceneObject.Untagged));
    }
}
