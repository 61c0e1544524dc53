/*
 * Sends agents over small grounds and checks where they go, how they stop and how they keep apart.
 * Scenes come from NavFixture; a test then gives a destination and steps frames, often sampling
 * positions after each one so that a brief overlap is not missed. Chaser renews its agent's
 * destination in Update, and Walker moves a target along fixed points. Expected distances follow
 * from frames of 1/60 s, the default speed of 3.5 m/s and walls grown by the 0.4 m agent radius.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Navigation;
using Tarsk.Testing;
using static Tarsk.Engine.Tests.Navigation.NavFixture;

namespace Tarsk.Engine.Tests.Navigation;

public sealed class NavMeshAgentTests : EngineTest
{
    /// <summary>Sends its agent after a target every frame, as the game's chasers do.</summary>
    private sealed class Chaser : Behaviour
    {
        public Transform? Target;
        /// <summary>
        /// Must be set before an Update that has a target, as it is used there without a check.
        /// </summary>
        public NavMeshAgent? Agent;

        protected internal override void Update()
        {
            if (Target != null) Agent!.SetDestination(Target.Position);
        }
    }

    /// <summary>Walks along a list of points at a steady speed, then stays at the last one.</summary>
    private sealed class Walker : Behaviour
    {
        public Vector3[] Points = [];
        public float Speed = 2f;
        /// <summary>
        /// Index of the point being walked to; once it equals the number of points the walk is
        /// over.
        /// </summary>
        private int next;

        protected internal override void Update()
        {
            if (next >= Points.Length) return;
            // MoveTowards does not overshoot, so the walker lands on the point itself and the
            // tight check below can succeed. It uses game time, so a frozen game holds the walker
            // too.
            Transform.Position = MathUtil.MoveTowards(Transform.Position, Points[next], Speed * GameTime.DeltaTime);
            if (Vector3.Distance(Transform.Position, Points[next]) < 1e-4f) next++;
        }

        public bool Done => next >= Points.Length;
    }

    /// <summary>
    /// Compares x and z only and ignores the wall's yaw, so it fits unturned walls. A point exactly
    /// on a face is not inside.
    /// </summary>
    private static bool InsideWall(Vector3 p, NavObstacle wall)
    {
        var c = wall.Transform.Position;
        var h = wall.Size * 0.5f;
        return MathF.Abs(p.X - c.X) < h.X && MathF.Abs(p.Z - c.Z) < h.Z;
    }

    [Fact]
    public void ChasesAMovingTargetAroundAWallAndStopsAtItsStoppingDistance()
    {
        // Raised by 1 m so that an agent sinking to height 0 would be noticed.
        Ground(height: 1f);
        // Spans z -8 to 8, so the only way across is round one of its ends.
        var wall = Wall(0, 0, 1, 16, bottom: 1f);
        var agent = Agent(new Vector3(-6, 1, 0), stopping: 2f);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(-3, 1, 10);
        // The target walks away round the end of the wall and stops behind its middle.
        var walker = target.AddComponent<Walker>();
        // About 16.4 m in all, which takes the walker some 8 s at 2 m/s, well within the 30 s
        // limit.
        walker.Points = [new Vector3(3, 1, 10), new Vector3(6, 1, 0)];
        var chaser = agent.SceneObject.AddComponent<Chaser>();
        chaser.Agent = agent;
        chaser.Target = target.Transform;

        bool clipped = false, leftGround = false;
        bool arrived = RunUntil(() =>
        {
            var p = agent.Transform.Position;
            // Gathered over the whole run, since the agent may cut a corner and be clear of the
            // wall again by the end.
            clipped |= InsideWall(p, wall);
            leftGround |= MathF.Abs(p.Y - 1f) > 1e-4f;
            // The agent is also at rest before it sets off, so its speed alone would end the run
            // at once; the walker has to be done as well.
            return walker.Done && agent.Velocity.Length() < 0.01f;
        }, maxFrames: 60 * 30);

        Assert.True(arrived, $"agent at {agent.Transform.Position} did not come to rest");
        Assert.False(clipped);
        Assert.False(leftGround);
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        Assert.InRange(Flat(agent.Transform.Position, target.Transform.Position), 1.8f, 2.2f);
        Assert.InRange(agent.RemainingDistance, 1.8f, 2.2f);
        // 0.9 is the wall's half width of 0.5 plus the agent radius of 0.4.
        Assert.True(agent.Transform.Position.X > 0.9f, "it went round the wall to the target's side");
    }

    [Fact]
    public void UnreachableDestinationTakesItToTheNearestReachablePoint()
    {
        Ground();
        // The destination stands inside a solid block from x 4 to 12.
        Wall(8, 0, 8, 8);
        var agent = Agent(new Vector3(-6, 0, 0));
        // Accepted although the point cannot be reached. The path is planned within this call, so
        // it can be checked before any frame runs.
        Assert.True(agent.SetDestination(new Vector3(7, 0, 0.1f)));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);

        // The walk of roughly 9.5 m takes under 3 s, so the agent has had time to come to rest.
        RunSeconds(6f);
        var p = agent.Transform.Position;
        // The face at x 4 less the 0.4 m radius gives 3.6; the lower bound allows for the 0.5 m
        // cells.
        Assert.InRange(p.X, 3.2f, 3.6f); // the block's face grown by the agent radius
        Assert.InRange(MathF.Abs(p.Z), 0f, 0.5f);
        Assert.True(agent.RemainingDistance < 0.05f);
    }

    [Fact]
    public void WrittenVelocityMovesItThatWayForTheFrame()
    {
        Ground();
        var agent = Agent(Vector3.Zero);
        // At 1 m/s² the agent could gain only 1/60 m/s in a frame, so a speed of 3 can come only
        // from the written value.
        agent.Acceleration = 1f;
        RunFrames(1);

        agent.Velocity = new Vector3(3, 5, 0); // the vertical part is dropped: agents keep to the ground
        RunFrames(1);
        Assert.Equal(3f / 60f, agent.Transform.Position.X, 4);
        Assert.Equal(0f, agent.Transform.Position.Y, 4);
        Assert.Equal(new Vector3(3, 0, 0), agent.Velocity);

        // Without a path it then sheds that speed at its acceleration.
        RunFrames(1);
        // One frame at 1 m/s² takes off 1/60, leaving about 2.983.
        Assert.Equal(3f - 1f / 60f, agent.Velocity.X, 3);

        // Writing zero halts a walking agent on the spot for that frame.
        agent.Acceleration = 100f;
        agent.SetDestination(new Vector3(10, 0, 0));
        RunFrames(10);
        Assert.True(agent.Velocity.X > 1f);
        var before = agent.Transform.Position;
        // The path is still there, so only the written zero keeps the agent from walking on in
        // this frame.
        agent.Velocity = Vector3.Zero;
        RunFrames(1);
        Assert.Equal(before, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void StoppedAgentHoldsUntilLetGoAndTimeScaleZeroHoldsEveryAgent()
    {
        Ground();
        var agent = Agent(new Vector3(-5, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));
        RunFrames(20);
        agent.IsStopped = true;
        // Taken before another frame runs, so the agent must stop dead and not glide to a halt.
        var held = agent.Transform.Position;
        RunFrames(30);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);

        // No longer stopped, so it is now the frozen time alone that holds it. The path was kept,
        // and it later walks on without a new destination.
        agent.IsStopped = false;
        GameTime.TimeScale = 0f;
        RunFrames(30);
        Assert.Equal(held, agent.Transform.Position);

        GameTime.TimeScale = 1f;
        RunSeconds(5f);
        Assert.True(Flat(agent.Transform.Position, new Vector3(5, 0, 0)) < 0.05f);
    }

    [Fact]
    public void TwoAgentsSentToOnePointDoNotOverlap()
    {
        Ground();
        // A has about 5.6 m to go and B about 6.1 m, so A should get there first and B has to
        // settle beside it.
        var a = Agent(new Vector3(-5, 0, 0.5f), "A");
        var b = Agent(new Vector3(5, 0, -0.5f), "B");
        var goal = new Vector3(0, 0, 3);
        a.SetDestination(goal);
        b.SetDestination(goal);

        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 5; i++)
        {
            RunFrames(1);
            closest = MathF.Min(closest, Flat(a.Transform.Position, b.Transform.Position));
        }
        Assert.True(closest >= a.Radius + b.Radius - 0.01f, $"agents came within {closest} m");
        // They cannot both stand on the goal without overlapping, so within 1 m counts as arrived.
        Assert.True(Flat(a.Transform.Position, goal) < 1f && Flat(b.Transform.Position, goal) < 1f, "both gathered at the goal");
        // And they settle there instead of jostling for the one spot.
        Assert.True(a.Velocity.Length() < 0.05f && b.Velocity.Length() < 0.05f, $"still moving at {a.Velocity} and {b.Velocity}");
    }

    [Theory]
    [InlineData(1.5f, -6f, 0f)]   // coming in one behind the other
    [InlineData(1.5f, 0f, 6f)]    // coming in side by side
    [InlineData(2f, -6f, 0f)]
    public void AgentsChasingOneStillTargetEachGetWithinTheirStoppingDistanceAroundIt(float stopping, float x, float z)
    {
        Ground();
        var target = new SceneObject("Target");
        target.Transform.Position = Vector3.Zero;
        var agents = new NavMeshAgent[3];
        // With x at -6 the agents start at -6, -7.2 and -8.4, one behind the other. With x at 0
        // they start side by side at -1.2, 0 and 1.2.
        for (int i = 0; i < agents.Length; i++)
        {
            // A loose group that starts off to one side of the target.
            var offset = x != 0f ? new Vector3(-1.2f * i, 0, 0.3f * i) : new Vector3(1.2f * i - 1.2f, 0, 0.3f * i);
            agents[i] = Agent(new Vector3(x, 0, z) + offset, $"Agent {i}", stopping: stopping);
            var chaser = agents[i].SceneObject.AddComponent<Chaser>();
            chaser.Agent = agents[i];
            chaser.Target = target.Transform;
        }

        float closest = float.MaxValue;
        // Runs the full 10 s and not just until the agents first rest, so the gap between them is
        // watched after they arrive too.
        for (int f = 0; f < 60 * 10; f++)
        {
            RunFrames(1);
            for (int i = 0; i < agents.Length; i++)
                for (int j = i + 1; j < agents.Length; j++)
                    closest = MathF.Min(closest, Flat(agents[i].Transform.Position, agents[j].Transform.Position));
        }

        foreach (var a in agents)
        {
            // Holds for all three: an agent kept out by the others would be left standing too far
            // away, so they have to spread around the target.
            float d = Flat(a.Transform.Position, target.Transform.Position);
            Assert.True(d <= stopping + 0.05f, $"{a.Name} stands {d} m from the target");
            Assert.True(a.Velocity.Length() < 0.05f, $"{a.Name} still moving at {a.Velocity}");
        }
        Assert.True(closest >= 2 * agents[0].Radius - 0.01f, $"agents came within {closest} m");
    }

    [Fact]
    public void TurnsToFaceItsMotionAtItsTurningSpeed()
    {
        Ground();
        var agent = Agent(Vector3.Zero);
        agent.AngularSpeed = 90f;
        // High enough that the agent is moving to the right from the start, so the turning speed
        // alone sets how long the turn takes.
        agent.Acceleration = 1000f;
        agent.SetDestination(new Vector3(10, 0, 0)); // to its right: a quarter turn from facing +z
        // 90 degrees a second is 1.5 a frame, so thirty frames give 45.
        RunFrames(30);
        Assert.Equal(45f, agent.Transform.EulerAngles.Y, 0);
        // Forty more frames would bring it to 105, so this shows that the turn ends at 90.
        RunFrames(40);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void WarpPlacesItOnTheGroundAndPlansAgain()
    {
        Ground(height: 2f);
        Wall(0, 0, 2, 2, bottom: 2f);
        var agent = Agent(new Vector3(-8, 2, 0));
        agent.SetDestination(new Vector3(8, 2, 0));

        // The wall covers -1 to 1 on both axes. The height of 5 is ignored, and the agent is set
        // on the ground at 2.
        Assert.True(agent.Warp(new Vector3(0.2f, 5f, 0.1f))); // inside the wall: put beside it
        var p = agent.Transform.Position;
        Assert.Equal(2f, p.Y, 4);
        Assert.True(Nav.Grid!.IsWalkable(p));
        // The destination outlives the warp, and the new path starts where the agent was put.
        Assert.True(agent.HasPath);
        Assert.Equal(p.X, agent.Path[0].X, 4);

        // Far outside the 40 m ground, so the warp is refused and the agent is left where it was.
        Assert.False(agent.Warp(new Vector3(100, 2, 0)));
        Assert.Equal(p, agent.Transform.Position);
    }

    [Fact]
    public void MovedByOtherCodeItPlansAgainFromThere()
    {
        Ground();
        Wall(0, 0, 1, 16);
        var agent = Agent(new Vector3(-5, 0, 0));
        var goal = new Vector3(-5, 0, 6);
        agent.SetDestination(goal);
        RunFrames(5);

        // Written straight to the transform, with neither Warp nor a new destination, so the agent
        // has to notice the move by itself.
        agent.Transform.Position = new Vector3(5, 0, 0); // over the wall: the old straight path would run into it
        // The way back round the wall's end is about 15 m, or some 4.5 s of walking.
        RunSeconds(12f);
        Assert.True(Flat(agent.Transform.Position, goal) < 0.05f, $"agent stuck at {agent.Transform.Position}");
    }

    [Fact]
    public void AgentWithoutGroundOrDisabledDoesNotMoveAndSaysWhy()
    {
        // Has to come before Ground is called, as this part needs a scene without any surface.
        var lost = Agent(Vector3.Zero, "Lost");
        Assert.False(lost.SetDestination(new Vector3(5, 0, 0)));
        Assert.Contains(Logs.Messages, m => m.Contains("'Lost'") && m.Contains("NavMeshSurface"));

        Ground();
        var off = Agent(Vector3.Zero, "Off");
        off.Enabled = false;
        Assert.False(off.SetDestination(new Vector3(5, 0, 0)));
        // A written velocity must not move a disabled agent either.
        off.Velocity = new Vector3(1, 0, 0);
        RunFrames(10);
        Assert.Equal(Vector3.Zero, off.Transform.Position);

        // Disabling forgets the way, as it is sent afresh when enabled again.
        off.Enabled = true;
        Assert.True(off.SetDestination(new Vector3(5, 0, 0)));
        off.Enabled = false;
        Assert.False(off.HasPath);
    }

    [Fact]
    public void ClonedAgentsKeepTheirOwnPaths()
    {
        Ground();
        var first = Agent(new Vector3(0, 0, -5));
        // Cloned before either has a destination. The two are then sent opposite ways, so a path
        // shared between them would leave at least one in the wrong place.
        var second = SceneObject.Instantiate(first, new Vector3(0, 0, 5));
        first.SetDestination(new Vector3(-8, 0, -5));
        second.SetDestination(new Vector3(8, 0, 5));
        RunSeconds(5f);
        Assert.True(Flat(first.Transform.Position, new Vector3(-8, 0, -5)) < 0.05f);
        Assert.True(Flat(second.Transform.Position, new Vector3(8, 0, 5)) < 0.05f);
    }
}
