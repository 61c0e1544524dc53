/*
 * Answers spatial questions against the world's dynamic tree: sphere overlaps, rays, and the
 * capsule sweep and push-out that characters need. OverlapSphere, RaycastAll and Depenetrate
 * gather candidates into queryCandidates and run exact shape tests on them. Raycast and
 * SweepCapsule hand the tree filter callbacks instead, whose settings travel through fields
 * written just before the cast. Since lists and fields are shared, queries must not overlap in
 * time, and a returned list holds its results only until the next query of its kind.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarsk.Engine.Physics;

public sealed partial class PhysicsSystem
{
    // Room for a crowd around the hero, so a query in play grows no list.
    private readonly List<IDynamicTreeProxy> queryCandidates = new(256);
    private readonly List<Collider> queryResults = new(64);
    private readonly List<RaycastHit> rayResults = new(64);
    // Marks colliders already taken in by the running query or trigger search; one counter serves both, so
    // a mark left by one is never mistaken for the other's.
    private int stamp;
    /// <summary>
    /// The four filter delegates are made once in the constructor, so a cast creates none.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    /// <summary>
    /// Written by Raycast just before its cast and read by RayPre, because the filter's signature
    /// has no room for them.
    /// </summary>
    private int rayMask;
    private bool rayTriggers;
    /// <summary>
    /// Set only while SweepCapsule or Depenetrate runs; SweepPre uses it to skip the character
    /// itself.
    /// </summary>
    private CharacterController? sweeper;
    private int sweeperLayer;

    /// <summary>
    /// The shift brings the layer's bit to the bottom: mask 8 accepts layer 3, as 8 &gt;&gt; 3 is
    /// 1, and refuses layer 2, as 8 &gt;&gt; 2 is 2, whose low bit is 0. Layer 31 works with a
    /// negative mask too.
    /// </summary>
    private bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        c.System == this && !c.IsDestroyed && ((layerMask >> c.SceneObject.Layer) & 1) != 0 && (includeTriggers || !c.IsTrigger);

    /// <summary>Colliders touching a sphere, each once, in creation order, into a reused list.</summary>
    internal List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask, bool includeTriggers)
    {
        queryResults.Clear();
        // The negated comparison also refuses a NaN radius. One sum checks all three coordinates,
        // since a NaN or infinity in any of them leaves it non-finite.
        if (!(radius >= 0f) || !float.IsFinite(radius) || !float.IsFinite(center.X + center.Y + center.Z)) return queryResults;
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        queryCandidates.Clear();
        var sink = new ProxySink(queryCandidates);
        world.DynamicTree.Query(ref sink, in box);
        // A radius of 0 is allowed and acts as a point; the tiny minimum keeps the sphere from
        // having no size.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        int mark = ++stamp;
        for (int i = 0; i < queryCandidates.Count; i++)
        {
            if (queryCandidates[i] is not RigidBodyShape s || s is not IColliderPart part) continue;
            var owner = part.Owner;
            if (owner.QueryStamp == mark || !Accepts(owner, layerMask, includeTriggers)) continue;
            var shapeBox = s.WorldBoundingBox;
            if (JBoundingBox.Disjoint(in box, in shapeBox)) continue;
            var body = s.RigidBody;
            if (body == null) continue;
            var pos = body.Position;
            var rot = body.Orientation;
            if (!NarrowPhase.Overlap(in sphere, in s, in identity, in rot, in c, in pos)) continue;
            // Marked only after a real overlap. Marking earlier would let a piece that misses hide
            // another piece of the same collider that touches.
            owner.QueryStamp = mark;
            queryResults.Add(owner);
        }
        queryCandidates.Clear();
        SortById(queryResults);
        return queryResults;
    }

    /// <summary>
    /// Nearest accepted hit, or false with a default hit. The direction may have any usable length;
    /// it is normalized here, so lambda is the distance in world units.
    /// </summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!ValidRay(origin, direction, ref maxDistance)) return false;
        var dir = Vector3.Normalize(direction);
        rayMask = layerMask;
        rayTriggers = includeTriggers;
        if (!world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, rayPost, out var proxy, out var normal, out var lambda)) return false;
        if (OwnerOf(proxy) is not { } owner) return false;
        hit = new RaycastHit { Collider = owner, Distance = lambda, Point = origin + dir * lambda, Normal = FaceRay(normal.ToN(), dir) };
        return true;
    }

    /// <summary>Every collider on the ray, once each at its nearest hit, nearest first, into a reused list.</summary>
    internal List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers)
    {
        rayResults.Clear();
        if (!ValidRay(origin, direction, ref maxDistance)) return rayResults;
        var dir = Vector3.Normalize(direction);
        var o = origin.ToJ();
        var d = dir.ToJ();
        queryCandidates.Clear();
        var sink = new ProxySink(queryCandidates);
        world.DynamicTree.Query(ref sink, in o, in d);
        // Used for the box check alone, and at most 1e6 long. The box test takes the whole segment
        // as a vector, not a unit direction.
        var segment = (dir * MathF.Min(maxDistance, 1e6f)).ToJ();
        for (int i = 0; i < queryCandidates.Count; i++)
        {
            if (queryCandidates[i] is not RigidBodyShape s || s.RigidBody == null || OwnerOf(s) is not { } owner) continue;
            if (!Accepts(owner, layerMask, includeTriggers)) continue;
            // The tree's ray query is unbounded; skip pieces beyond the ray's length before the exact test.
            var box = s.WorldBoundingBox;
            if (!box.SegmentIntersect(in o, in segment)) continue;
            // The negated comparison drops a NaN lambda along with hits at or behind the start. A
            // hit at exactly maxDistance does not count.
            if (!s.RayCast(in o, in d, out var normal, out float lambda) || !(lambda > 0f) || lambda >= maxDistance) continue;
            // A collider with several pieces keeps one entry: hits at 4 and then 2.5 leave the one
            // at 2.5.
            int existing = -1;
            for (int k = 0; k < rayResults.Count; k++)
                if (rayResults[k].Collider == owner) { existing = k; break; }
            var h = new RaycastHit { Collider = owner, Distance = lambda, Point = origin + dir * lambda, Normal = FaceRay(normal.ToN(), dir) };
            if (existing < 0) rayResults.Add(h);
            else if (lambda < rayResults[existing].Distance) rayResults[existing] = h;
        }
        queryCandidates.Clear();
        // Insertion sort by distance. Ties go to the lower collider id, so equal hits do not
        // depend on the order of the tree.
        for (int i = 1; i < rayResults.Count; i++)
        {
            var x = rayResults[i];
            int j = i - 1;
            while (j >= 0 && (rayResults[j].Distance > x.Distance || (rayResults[j].Distance == x.Distance && rayResults[j].Collider.Id > x.Collider.Id)))
            {
                rayResults[j + 1] = rayResults[j];
                j--;
            }
            rayResults[j + 1] = x;
        }
        return rayResults;
    }

    /// <summary>
    /// Shared gate for both ray queries; it may shorten maxDistance for the caller.
    /// </summary>
    private static bool ValidRay(Vector3 origin, Vector3 direction, ref float maxDistance)
    {
        if (!float.IsFinite(origin.X + origin.Y + origin.Z) || !float.IsFinite(direction.X + direction.Y + direction.Z)) return false;
        // Squared length 1e-12 means a direction shorter than 1e-6, too short to normalize
        // reliably. A NaN distance fails here as well.
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        // Infinity becomes a finite length that the later arithmetic can handle.
        if (float.IsPositiveInfinity(maxDistance) || maxDistance > 1e7f) maxDistance = 1e7f;
        return true;
    }

    /// <summary>
    /// Returns a unit normal that never points along the ray, provided dir is a unit vector. For
    /// dir (0, -1, 0), a normal of (0, -1, 0) is flipped to (0, 1, 0); a normal near zero length is
    /// replaced by the reversed ray.
    /// </summary>
    private static Vector3 FaceRay(Vector3 normal, Vector3 dir)
    {
        if (normal.LengthSquared() < 1e-12f) return -dir;
        normal = Vector3.Normalize(normal);
        return Vector3.Dot(normal, dir) > 0f ? -normal : normal;
    }

    private bool RayPre(IDynamicTreeProxy proxy) => OwnerOf(proxy) is { } owner && Accepts(owner, rayMask, rayTriggers);

    // A ray that starts inside a collider does not hit it.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    /// <summary>Sweeps an upright capsule; the hit's normal faces against the motion.</summary>
    internal bool SweepCapsule(CharacterController self, Vector3 center, float radius, float halfLength, Vector3 dir, float distance, out Collider? hitCollider, out Vector3 point, out Vector3 normal, out float hitDistance)
    {
        // Set first, so a miss leaves no hit data behind.
        hitCollider = null;
        point = normal = Vector3.Zero;
        hitDistance = 0f;
        // Must precede the cast, because SweepPre reads both fields while the tree is searched.
        sweeper = self;
        sweeperLayer = self.SceneObject.Layer;
        var identity = JQuaternion.Identity;
        var pos = center.ToJ();
        // Taken as given, unlike in Raycast, which normalizes its direction.
        var d = dir.ToJ();
        bool hit = world.DynamicTree.SweepCastCapsule(radius, halfLength, in identity, in pos, in d, distance, sweepPre, sweepPost,
            out var proxy, out _, out var pointB, out var n, out float lambda);
        sweeper = null;
        if (!hit || OwnerOf(proxy) is not { } owner) return false;
        hitCollider = owner;
        point = pointB.ToN();
        normal = FaceRay(n.ToN(), dir);
        hitDistance = lambda;
        return true;
    }

    /// <summary>Pushes an upright capsule out of whatever solid it overlaps; returns the corrected centre.</summary>
    internal Vector3 Depenetrate(CharacterController self, Vector3 center, float radius, float halfLength, float skin)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var identity = JQuaternion.Identity;
        sweeper = self;
        sweeperLayer = self.SceneObject.Layer;
        // Leaving one solid can push the capsule into another, so each pass queries again around
        // the new centre. A pass that moves nothing ends the loop; after three the centre is
        // returned as it stands.
        for (int pass = 0; pass < 3; pass++)
        {
            var c = center.ToJ();
            // halfLength excludes the round caps, so the vertical reach adds the radius. Radius
            // 0.4, half length 0.5 and skin 0.02 give (0.42, 0.92, 0.42).
            var ext = new JVector(radius + skin, radius + halfLength + skin, radius + skin);
            var box = new JBoundingBox(c - ext, c + ext);
            queryCandidates.Clear();
            var sink = new ProxySink(queryCandidates);
            world.DynamicTree.Query(ref sink, in box);
            bool moved = false;
            for (int i = 0; i < queryCandidates.Count; i++)
            {
                // Uses the sweep's own filter, so whatever blocks a move is also what pushes the
                // character out.
                if (queryCandidates[i] is not RigidBodyShape s || s.RigidBody == null || !SweepPre(s)) continue;
                var pos = s.RigidBody.Position;
                var rot = s.RigidBody.Orientation;
                // Worked out again because an earlier candidate in this pass may have moved the
                // centre.
                c = center.ToJ();
                if (!NarrowPhase.Collision(in capsule, in s, in identity, in rot, in c, in pos, out _, out _, out var normal, out float depth)) continue;
                // Only true penetration with a usable normal pushes. Half the skin is added to
                // leave a small gap: depth 0.1 with skin 0.02 moves the centre by 0.11.
                if (!(depth > 0f) || normal.LengthSquared() < 1e-12f) continue;
                // The normal points from the capsule into the other shape.
                center -= Vector3.Normalize(normal.ToN()) * (depth + skin * 0.5f);
                moved = true;
            }
            if (!moved) break;
        }
        queryCandidates.Clear();
        sweeper = null;
        return center;
    }

    /// <summary>
    /// Valid only while sweeper and sweeperLayer are set. Triggers never block a character, and
    /// neither do layers set to ignore its own.
    /// </summary>
    private bool SweepPre(IDynamicTreeProxy proxy) =>
        OwnerOf(proxy) is { } owner && owner != sweeper && !owner.IsTrigger && owner.System == this && !owner.IsDestroyed
        && LayersCollide(sweeperLayer, owner.SceneObject.Layer);

    // Already overlapping at the start: let the character move out rather than stick.
    private static bool SweepPost(DynamicTree.SweepCastResult result) => result.Lambda > 0f;
}
