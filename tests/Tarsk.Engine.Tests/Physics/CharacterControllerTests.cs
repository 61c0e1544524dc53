/*
 * Drives a character controller through direct Move calls against box geometry and checks where it
 * comes to rest. Walker builds a controller placed by its feet, and Walk repeats one small
 * displacement with a downward pull added to it. The assertions then compare the final position
 * with the faces of the ground, wall, step or ramp, within small tolerances.
 */
using System.Numerics;
using Tarsk.Engine.Physics;
using Tarsk.Testing;
using static Tarsk.Engine.Tests.Physics.PhysicsScene;

namespace Tarsk.Engine.Tests.Physics;

public sealed class CharacterControllerTests : EngineTest
{
    /// <summary>
    /// Raising the centre by 1 m puts Transform.Position at the soles, so the tests can compare its
    /// Y directly with a surface height.
    /// </summary>
    private static CharacterController Walker(Vector3 feet)
    {
        return Shape<CharacterController>("Walker", feet, setup: cc => cc.Center = new Vector3(0, 1, 0));
    }

    /// <summary>
    /// Gravity here is metres per call, not an acceleration: 20 calls at -0.2 offer 4 m of drop.
    /// </summary>
    private static void Walk(CharacterController cc, Vector3 perStep, int steps, float gravity = -0.2f)
    {
        for (int i = 0; i < steps; i++) cc.Move(perStep + new Vector3(0, gravity, 0));
    }

    [Fact]
    public void StandsOnTheGroundAndIsGrounded()
    {
        Ground();
        var cc = Walker(new Vector3(0, 1, 0));
        Assert.False(cc.IsGrounded);
        Walk(cc, Vector3.Zero, 20);
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.05f);
        cc.Move(new Vector3(0, 0.5f, 0));
        Assert.False(cc.IsGrounded);
    }

    [Fact]
    public void SlidesAlongAWallItRunsIntoAtAnAngle()
    {
        Ground();
        Shape<BoxCollider>("Wall", new Vector3(0, 1, 3), setup: w => w.Size = new Vector3(20, 2, 1));
        var cc = Walker(Vector3.Zero);
        Walk(cc, new Vector3(0.1f, 0, 0.1f), 40);
        var p = cc.Transform.Position;
        // The wall's near face is at 3 - 0.5 = 2.5, less 0.5 for the capsule's radius, so Z stops
        // just short of 2.0 while X covers nearly all of its 4 m.
        Assert.InRange(p.Z, 2.5f - 0.5f - 0.05f, 2.5f - 0.5f);
        Assert.True(p.X > 3.5f, $"kept moving sideways along the wall: {p}");
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void ClimbsStepsUpToItsStepOffset(float stepHeight, bool climbs)
    {
        Ground();
        // The step's front face is at z = 4 - 2 = 2, so a blocked walker halts near 1.5.
        Shape<BoxCollider>("Step", new Vector3(0, stepHeight / 2f, 4), setup: s => s.Size = new Vector3(10, stepHeight, 4));
        var cc = Walker(Vector3.Zero);
        Walk(cc, new Vector3(0, 0, 0.1f), 40);
        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 3f, $"walked onto the step: {p}");
            Assert.InRange(p.Y, stepHeight - 0.01f, stepHeight + 0.05f);
        }
        else Assert.InRange(p.Z, 1f, 1.5f);
    }

    [Fact]
    public void ReportsTheVelocityOfItsLastMoveAndIsNotMovedByTheWorld()
    {
        Ground();
        var cc = Walker(Vector3.Zero);
        Walk(cc, Vector3.Zero, 5);
        RunFrames(1);
        cc.Move(new Vector3(0.5f, 0, 0));
        Assert.Equal(0.5f / Clock.DeltaTime, cc.Velocity.X, 1);
        var before = cc.Transform.Position;
        RunFrames(30);
        Assert.Equal(before, cc.Transform.Position);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void WalksUpSlopesWithinItsSlopeLimitOnly(float degrees, bool climbs)
    {
        Ground();
        float a = degrees * MathF.PI / 180f;
        // A long plank rising along +Z, its lower edge on the ground at z = 1.
        var rise = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
        // The cross product is the plank's upward normal. Shifting the centre 0.1 m against it,
        // half the thickness, makes the top face start exactly at z = 1.
        Shape<BoxCollider>("Ramp", new Vector3(0, 0, 1) + rise * 5f + Vector3.Cross(rise, Vector3.UnitX) * -0.1f, setup: r =>
        {
            r.Size = new Vector3(4, 0.2f, 10);
            r.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        });
        var cc = Walker(Vector3.Zero);
        Walk(cc, new Vector3(0, 0, 0.1f), 60);
        var p = cc.Transform.Position;
        if (climbs) Assert.True(p.Y > 1.5f, $"walked up the ramp: {p}");
        else Assert.True(p.Y < 0.6f && p.Z < 1.6f, $"held at the foot of the ramp: {p}");
    }
}
