/*
 * Builds small collider scenes with the helpers of PhysicsScene and checks what sphere overlaps
 * and ray casts report, mostly by comparing references to the colliders just made. Many tests
 * query straight after building. Those that swap or edit a mesh run Step first, so that the world
 * takes in the change. Tests of destruction and scene loading run a whole frame instead. Boxes
 * have a side of 1 by default, so their faces lie 0.5 from their centres, which the expected
 * distances rely on.
 */
using System.Numerics;
using Tarsk.Engine.Physics;
using Tarsk.Testing;
using static Tarsk.Engine.Tests.Physics.PhysicsScene;
using P = Tarsk.Engine.Physics.Physics;

namespace Tarsk.Engine.Tests.Physics;

public sealed class QueryTests : EngineTest
{
    [Fact]
    public void SphereQueryOnOneLayerSeesOnlyThatLayer()
    {
        // Named as a game names its layers (the same names and numbers as the game's, so either may run first).
        Layers.Name(Layers.FirstGameLayer, "Head");
        Layers.Name(Layers.FirstGameLayer + 1, "Body");
        var head = Shape<SphereCollider>("Head", new Vector3(0, 1.7f, 0), Layers.FirstGameLayer);
        var body = Shape<CapsuleCollider>("Body", new Vector3(0, 1.7f, 0), Layers.FirstGameLayer + 1);
        // Both shapes share one centre, so nothing but the layer mask can tell them apart.
        Assert.Equal(new Collider[] { head }, P.OverlapSphere(new Vector3(0, 1.7f, 0), 0.2f, Layers.Mask("Head")));
        Assert.Equal(new Collider[] { body }, P.OverlapSphere(new Vector3(0, 1.7f, 0), 0.2f, Layers.Mask("Body")));
        // An unknown layer name must not throw: its mask matches nothing here, and the name goes
        // to the log.
        Assert.Empty(P.OverlapSphere(new Vector3(0, 1.7f, 0), 0.2f, Layers.Mask("NoSuchLayer")));
        Assert.Contains(Logs.Messages, m => m.Contains("NoSuchLayer"));
    }

    [Fact]
    public void SphereQueryListsEachColliderOnceInCreationOrderAndUsesTheExactShape()
    {
        // B is made before A, so the expected order b, a can't come from sorting by name. Its near
        // face is at 0.1, within the query radius of 0.2.
        var b = Shape<BoxCollider>("B", new Vector3(0.6f, 0, 0));
        var a = Shape<SphereCollider>("A", new Vector3(-0.6f, 0, 0));
        // The centre is about 1.27 from the origin, so with radius 0.5 the surface stays about
        // 0.77 away, beyond the query's 0.2.
        var cornerMiss = Shape<SphereCollider>("Corner", new Vector3(0.9f, 0.9f, 0));
        cornerMiss.Radius = 0.5f;
        var hits = P.OverlapSphere(Vector3.Zero, 0.2f);
        Assert.Equal(new Collider[] { b, a }, hits);

        // Two colliders match but the buffer has one slot: the return value counts what was
        // written, and the first in creation order is kept.
        var buffer = new Collider[1];
        Assert.Equal(1, P.OverlapSphereNonAlloc(Vector3.Zero, 0.2f, buffer));
        Assert.Same(b, buffer[0]);
    }

    [Fact]
    public void TriggersAreFoundUnlessLeftOut()
    {
        var zone = Shape<BoxCollider>("Zone", Vector3.Zero, setup: z => z.IsTrigger = true);
        Assert.Single(P.OverlapSphere(Vector3.Zero, 0.1f));
        Assert.Empty(P.OverlapSphere(Vector3.Zero, 0.1f, includeTriggers: false));
        Assert.True(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(zone, hit.Collider);
        Assert.False(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out _, includeTriggers: false));
    }

    [Fact]
    public void DisabledInactiveAndDestroyedCollidersAreNeverFound()
    {
        var disabled = Shape<BoxCollider>("Disabled", Vector3.Zero);
        var inactive = Shape<BoxCollider>("Inactive", Vector3.Zero);
        var destroyed = Shape<BoxCollider>("Destroyed", Vector3.Zero);
        disabled.Enabled = false;
        inactive.SceneObject.SetActive(false);
        SceneObject.Destroy(destroyed.SceneObject);
        // A frame runs before the queries, so nothing is claimed about a collider destroyed
        // earlier in the same frame.
        RunFrames(1);
        Assert.Empty(P.OverlapSphere(Vector3.Zero, 1f));
        // Hits are turned into text so that a failure prints the collider's name, registration and
        // distance.
        Assert.Empty(P.RaycastAll(new Vector3(0, 5, 0), -Vector3.UnitY, 10f).Select(h => h.Collider.Name + " " + h.Collider.IsRegistered + h.Distance));

        // Switching the object back on makes its collider findable at once, with no step or frame
        // between.
        inactive.SceneObject.SetActive(true);
        Assert.Equal(new Collider[] { inactive }, P.OverlapSphere(Vector3.Zero, 1f));
    }

    [Fact]
    public void RayHitsTheNearerOfTwoCollidersWithPointNormalAndDistance()
    {
        // The far box is made first, so near-before-far in the results must come from distance,
        // not creation order. The near face is at 3 - 0.5 = 2.5.
        var far = Shape<BoxCollider>("Far", new Vector3(0, 0, 6));
        var near = Shape<BoxCollider>("Near", new Vector3(0, 0, 3));
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 2.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        var all = P.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);
        Assert.Equal(new Collider[] { near, far }, all.Select(h => h.Collider));
        var buffer = new RaycastHit[4];
        Assert.Equal(2, P.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, 100f));
        Assert.Same(far, buffer[1].Collider);
    }

    [Theory]
    [InlineData(2.7f, true)]
    [InlineData(2.9f, false)]
    public void RayStopsAtItsLength(float surfaceDistance, bool hits)
    {
        // The half size of 0.5 is added so that the near face lies exactly at surfaceDistance: 2.7
        // is within the ray's 2.8, 2.9 is 0.1 out of reach.
        var box = Shape<BoxCollider>("Player", new Vector3(0, 0.7f, surfaceDistance + 0.5f));
        Assert.Equal(hits, P.Raycast(new Vector3(0, 0.7f, 0), Vector3.UnitZ, 2.8f, out var hit));
        if (hits) Assert.Same(box, hit.Collider);
        Assert.Equal(hits ? 1 : 0, P.RaycastAll(new Vector3(0, 0.7f, 0), Vector3.UnitZ, 2.8f).Length);
    }

    [Fact]
    public void DefaultRayMaskSkipsIgnoreRaycastAndARayStartingInsideSkipsThatCollider()
    {
        // This box stands in front of the wall, so the default mask must skip it for the first ray
        // to reach the wall. With Layers.Everything it is the nearest hit.
        Shape<BoxCollider>("Ignored", new Vector3(0, 0, 2), Layers.IgnoreRaycast);
        var own = Shape<CapsuleCollider>("Self", Vector3.Zero);
        var wall = Shape<BoxCollider>("Wall", new Vector3(0, 0, 4));
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out hit, Layers.Everything));
        Assert.Equal("Ignored", hit.Collider.Name);
        // The capsule needs no assertion of its own: were it not skipped, it would be hit before
        // the wall or the ignored box.
        _ = own;
    }

    [Fact]
    public void RaysAndSpheresFindStaticMeshGround()
    {
        // The triangles are wound to face up: for the first, (p2 - p0) × (p1 - p0) = (0, 400, 0),
        // in line with the expected normal of +Y.
        var mesh = new Rendering.Mesh("quad",
            [new(-10, 0, -10), new(10, 0, -10), new(10, 0, 10), new(-10, 0, 10)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [0, 2, 1, 0, 3, 2]);
        var ground = Shape<MeshCollider>("Terrain", Vector3.Zero, setup: m => m.Mesh = mesh);
        Assert.True(P.Raycast(new Vector3(1, 3, 2), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(3f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.Equal(new Collider[] { ground }, P.OverlapSphere(new Vector3(2, 0.1f, 2), 0.2f));
        Assert.Equal(new Vector3(-10, 0, -10), ground.Bounds.Min);
    }

    /// <summary>
    /// A flat 20 by 20 quad facing up. Its Bounds.Min.Y equals height, which is how the swap test
    /// tells two floors apart.
    /// </summary>
    private static Rendering.Mesh Floor(float height) => new("floor",
        [new(-10, height, -10), new(10, height, -10), new(10, height, 10), new(-10, height, 10)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [0, 2, 1, 0, 3, 2]);

    /// <summary>
    /// Searches for two meshes with colliding keys, then swaps one for the other on a live
    /// collider. A rebuild check that compared such keys would miss the swap and leave the old
    /// floor in place.
    /// </summary>
    [Fact]
    public void AMeshColliderRebuildsWhenItsMeshIsSwappedForAnyOther()
    {
        // Two meshes at different heights that a key made of numbers alone could not tell apart: their
        // hash codes are equal once turned into floats (among many meshes, some always are).
        var byKey = new Dictionary<float, Rendering.Mesh>();
        // An int hash becomes a float key with 24 significant bits, so 16777216 and 16777217 give
        // the same key. The loop ends at the first such pair with different heights, or gives up
        // after 500,000 meshes.
        Rendering.Mesh? before = null, after = null;
        for (int i = 0; after == null && i < 500_000; i++)
        {
            var mesh = Floor(i % 4);
            if (byKey.TryGetValue(mesh.GetHashCode(), out var earlier) && earlier.Bounds.Min.Y != mesh.Bounds.Min.Y)
                (before, after) = (earlier, mesh);
            else byKey.TryAdd(mesh.GetHashCode(), mesh);
        }
        Assert.NotNull(after);
        var ground = Shape<MeshCollider>("Terrain", Vector3.Zero, setup: m => m.Mesh = before);
        // The collider is stepped with the first mesh before the swap, so the second step has to
        // replace a shape already in use.
        Step();
        ground.Mesh = after;
        Step();
        Assert.True(P.Raycast(new Vector3(1, 10, 2), -Vector3.UnitY, 20f, out var hit));
        // The ray starts at height 10, so a floor at 3 is hit after 7. The two heights differ, so
        // the old floor would give another distance.
        Assert.Equal(10f - after!.Bounds.Min.Y, hit.Distance, 3);
    }

    [Fact]
    public void AMeshEditedInPlaceMovesItsColliderAndBoundsOnceMarkedChanged()
    {
        var mesh = Floor(0f);
        var ground = Shape<MeshCollider>("Terrain", Vector3.Zero, setup: m => m.Mesh = mesh);
        Step();
        // Writing into the array passes no setter of the mesh, so MarkChanged has to announce the
        // edit. The ray then travels 10 - 2 = 8.
        for (int i = 0; i < mesh.Positions.Length; i++) mesh.Positions[i].Y = 2f;
        mesh.MarkChanged();
        Step();
        Assert.True(P.Raycast(new Vector3(1, 10, 2), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal(8f, hit.Distance, 3);
        Assert.Equal(2f, mesh.Bounds.Min.Y);
        Assert.Equal(2f, ground.Bounds.Max.Y, 4);
    }

    [Fact]
    public void BoundsFollowTheTransformAndCentreOffset()
    {
        var hand = Shape<BoxCollider>("Hand", new Vector3(1, 2, 3));
        // A quarter turn about Y carries the offset (0, 0, 1) to (1, 0, 0), so the centre lands at
        // (1, 2, 3) + (1, 0, 0) = (2, 2, 3). Bounds shows this before a step has run.
        hand.Center = new Vector3(0, 0, 1);
        hand.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var c = hand.Bounds.Center;
        Assert.Equal(2f, c.X, 4);
        Assert.Equal(2f, c.Y, 4);
        Assert.Equal(3f, c.Z, 4);
        Step();
        Assert.Single(P.OverlapSphere(new Vector3(2, 2, 3), 0.2f));
    }

    [Fact]
    public void SceneLoadEmptiesTheWorld()
    {
        // Puts two colliders and one body in the world, as Body adds a sphere too. The load must
        // clear both counts and leave a world that still accepts new colliders.
        Shape<BoxCollider>("Old", Vector3.Zero);
        Body("OldBody", Vector3.Zero);
        Host.LoadScene(TestSceneName);
        RunFrames(1);
        Assert.Equal(0, PhysicsScene.System.ColliderCount);
        Assert.Equal(0, PhysicsScene.System.RigidbodyCount);
        Assert.Empty(P.OverlapSphere(Vector3.Zero, 5f));
        var fresh = Shape<SphereCollider>("New", Vector3.Zero);
        Assert.Equal(new Collider[] { fresh }, P.OverlapSphere(Vector3.Zero, 5f));
    }
}
