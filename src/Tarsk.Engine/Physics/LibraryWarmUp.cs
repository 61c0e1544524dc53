using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarsk.Engine.Physics;

/// <summary>
/// Runs the physics library through what a scene does with it (bodies meeting and parting, islands joining
/// and splitting, sleeping, pieces added and taken off) once per process, in a world of its own that is
/// thrown away. The first time the library takes one of those paths, the runtime sets up its types and
/// comparers (tens of kilobytes); done here, before any scene, that garbage never lands in play. The game's
/// own world is untouched by it.
/// </summary>
internal static class LibraryWarmUp
{
    private static bool done;

    public static void Run()
    {
        if (done) return;
        done = true;
        using var world = new World { SubstepCount = 2, SolverIterations = (4, 2) };
        Action<Arbiter> noteContact = static _ => { };

        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(20f, 1f, 20f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;

        // A pile that meets the ground and itself: pairs, arbiters and islands merging.
        var pile = new List<RigidBody>();
        for (int i = 0; i < 6; i++)
        {
            var b = world.CreateRigidBody();
            RigidBodyShape shape = (i % 3) switch
            {
                0 => new CapsuleShape(0.3f, 1f),
                1 => new SphereShape(0.4f),
                _ => new TransformedShape(new BoxShape(0.6f), new JVector(0f, 0.1f, 0f), JMatrix.CreateRotationZ(0.3f)),
            };
            b.AddShape(shape);
            b.Position = new JVector(0.3f * (i % 2), 0.4f + 0.7f * i, 0.2f * (i % 3));
            b.BeginCollide += noteContact;
            b.EndCollide += noteContact;
            pile.Add(b);
        }
        var mover = world.CreateRigidBody();
        mover.AddShape(new CapsuleShape(0.4f, 1.8f));
        mover.MotionType = MotionType.Kinematic;
        mover.AffectedByGravity = false;
        mover.Position = new JVector(2f, 1f, 0f);
        mover.Velocity = new JVector(-3f, 0f, 0f);

        for (int i = 0; i < 40; i++) world.Step(0.02f, false);

        // Parting: throw half the pile away (islands split), switch bodies between kinds, strip pieces.
        for (int i = 0; i < pile.Count; i += 2)
        {
            pile[i].Velocity = new JVector(0f, 30f, 8f * i);
            pile[i].SetActivationState(true);
        }
        mover.Velocity = new JVector(6f, 0f, 0f);
        for (int i = 0; i < 20; i++) world.Step(0.02f, false);
        var moved = pile[1];
        moved.MotionType = MotionType.Kinematic;
        moved.MotionType = MotionType.Dynamic;
        moved.SetMassInertia(2f);
        moved.RemoveShape(moved.Shapes[0], MassInertiaUpdateMode.Preserve);
        moved.AddShape(new SphereShape(0.2f), MassInertiaUpdateMode.Preserve);
        moved.ClearContactCache();
        moved.MotionType = MotionType.Static;
        pile[3].SetActivationState(false);
        for (int i = 0; i < 10; i++) world.Step(0.02f, false);
        world.Remove(pile[5]);
        world.Step(0.02f, false);
    }

    // Far below anything a scene builds, so nothing of it is ever met there.
    private const float StretchDepth = -10000f;

    private const int StretchBodies = 128;

    /// <summary>
    /// Grows the tables of a game world before its first body: a heap of 128 balls far below the play area
    /// meets itself and a floor (several hundred contacts at once, more than a busy scene has), has pieces
    /// taken off and put back while touching, and is thrown apart so its islands split. The world's contact
    /// table, its pools of contacts and islands and its lists of moved pieces keep that room, so a scene's
    /// busiest moment grows none of them in play. The world holds nothing of it afterwards.
    /// </summary>
    public static void Stretch(World world)
    {
        var placed = new List<RigidBody>(StretchBodies + 1);
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(40f, 1f, 40f));
        floor.Position = new JVector(0f, StretchDepth - 0.5f, 0f);
        floor.MotionType = MotionType.Static;
        placed.Add(floor);
        for (int layer = 0; layer < StretchBodies / 64; layer++)
            for (int x = 0; x < 8; x++)
                for (int z = 0; z < 8; z++)
                {
                    var b = world.CreateRigidBody();
                    b.AddShape(new SphereShape(0.5f));
                    // Packed a little closer than their size, so each touches its neighbours from the first step.
                    b.Position = new JVector(0.95f * x, StretchDepth + 0.5f + 0.95f * layer, 0.95f * z);
                    placed.Add(b);
                }
        // A few steps: the contacts are all made in the first, and the solver's work is the cost here.
        for (int i = 0; i < 2; i++) world.Step(0.02f, false);
        // Pieces taken off bodies in the middle of the heap, as a collider switched off on a carrier is.
        for (int i = 1; i < placed.Count; i += 3)
        {
            placed[i].RemoveShape(placed[i].Shapes[0], MassInertiaUpdateMode.Preserve);
            placed[i].AddShape(new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
        }
        world.Step(0.02f, false);
        for (int i = 1; i < placed.Count; i++)
        {
            placed[i].Velocity = new JVector(3f * ((i % 8) - 4), 20f + i % 5, 3f * ((i / 8 % 8) - 4));
            placed[i].SetActivationState(true);
        }
        for (int i = 0; i < 2; i++) world.Step(0.02f, false);
        foreach (var b in placed) world.Remove(b);
    }
}
