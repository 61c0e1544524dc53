using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Navigation;
using Tarsk.Engine.Rendering;
using Tarsk.Testing;
using static Tarsk.Engine.Tests.Navigation.NavFixture;

namespace Tarsk.Engine.Tests.Navigation;

public sealed class NavMeshQueryTests : EngineTest
{
    [Fact]
    public void OpenGroundGivesAStraightPath()
    {
        Ground();
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-15, 0, -12), new Vector3(17, 0, 13), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(2, path.CornerCount);
        Assert.Equal(new Vector3(17, 0, 13), path.End);
    }

    [Fact]
    public void PathGoesAroundAWallOnClearLegsAndNearlyShortest()
    {
        Ground();
        Wall(0, 0, 1, 20); // from z = -10 to 10 across the straight line
        var from = new Vector3(-5, 0, 0);
        var to = new Vector3(5, 0, 0);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(from, to, path));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.True(LegsClear(path));
        // Around one end of the wall: two turns (one per wall corner) after smoothing, not a staircase of cells.
        Assert.InRange(path.CornerCount, 3, 5);
        // Start to the grown wall's end corner, across its end, down to the goal.
        float shortest = 2f * MathF.Sqrt(4.1f * 4.1f + 10.4f * 10.4f) + 1.8f;
        Assert.InRange(path.Length, shortest * 0.99f, shortest * 1.06f);
    }

    [Fact]
    public void NoCornerCuttingBetweenDiagonalBlocks()
    {
        // Two blocks touching only at a corner: the diagonal gap between them is not a way through.
        Ground(20, 20, radius: 0f);
        Wall(-1, -1, 2, 2);
        Wall(1, 1, 2, 2);
        var path = new NavMeshPath();
        var from = new Vector3(-1.4f, 0, 1.4f);
        var to = new Vector3(1.4f, 0, -1.4f);
        Assert.False(Nav.Grid!.LineOfSight(from, to));
        Assert.True(NavMesh.CalculatePath(from, to, path));
        Assert.True(LegsClear(path));
        Assert.True(path.Length > 5f, $"path of {path.Length} m squeezed through the corner");
    }

    [Fact]
    public void UnreachableDestinationGivesAPartialPathToTheNearestReachablePoint()
    {
        Ground();
        // A closed pen from x, z = 5 to 11: its inside is a separate region.
        Wall(8, 5, 7, 0.5f);
        Wall(8, 11, 7, 0.5f);
        Wall(5, 8, 0.5f, 7);
        Wall(11, 8, 0.5f, 7);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-10, 0, 8), new Vector3(7.5f, 0, 8.1f), path));

        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        // Nearest reachable point: just outside the west wall (x = 4.75) grown by the agent radius.
        Assert.InRange(path.End.X, 4.0f, 4.4f);
        Assert.InRange(path.End.Z, 7.4f, 8.6f);
    }

    [Fact]
    public void NoGroundMeansNoPath()
    {
        var path = new NavMeshPath();
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, 10f, out _));

        Ground();
        Assert.False(NavMesh.CalculatePath(new Vector3(100, 0, 0), Vector3.Zero, path)); // start far off the ground
        Assert.Equal(0, path.CornerCount);
    }

    public static TheoryData<Vector3, float, bool, Vector3> Samples => new()
    {
        // On the ground: the point itself, put on the ground's height.
        { new Vector3(3, 2, 4), 5f, true, new Vector3(3, 1, 4) },
        // Inside the wall block (x -1..1 grown by 0.4): the centre of the nearest clear cell.
        { new Vector3(0.9f, 1, 0.1f), 2f, true, new Vector3(1.75f, 1, 0.25f) },
        // Off the edge of the ground (x up to 20).
        { new Vector3(21, 1, 0.1f), 2f, true, new Vector3(19.75f, 1, 0.25f) },
        { new Vector3(25, 1, 0.1f), 2f, false, default },
    };

    [Theory, MemberData(nameof(Samples))]
    public void SamplePositionFindsTheNearestWalkablePoint(Vector3 point, float maxDistance, bool expected, Vector3 at)
    {
        Ground(height: 1f);
        Wall(0, 0, 2, 2, bottom: 1f);
        Assert.Equal(expected, NavMesh.SamplePosition(point, maxDistance, out var hit));
        Assert.Equal(expected, hit.Hit);
        if (!expected) return;
        Assert.Equal(at.Y, hit.Position.Y, 3);
        Assert.True(Flat(at, hit.Position) < 0.01f, $"sampled {hit.Position}, expected about {at}");
        Assert.Equal(Vector3.Distance(point, hit.Position), hit.Distance, 3);
    }

    [Fact]
    public void ObstacleFootprintsFollowTurnHeightAndMesh()
    {
        Ground(radius: 0f);
        Wall(0, 0, 4, 4, yaw: 45f);           // a diamond reaching 2.83 m along the axes
        Wall(10, 0, 4, 4, tall: 0.2f);        // a kerb stepped over
        Wall(0, 10, 4, 4, bottom: 2.5f);      // a roof walked under
        var rock = new SceneObject("Rock");
        rock.Transform.Position = new Vector3(-10, 0, 0);
        rock.AddComponent<MeshRenderer>().Mesh = new Mesh("cube", [new(-1, 0, -1), new(1, 2, 1)], [Vector3.UnitY, Vector3.UnitY], [0, 1, 0]);
        rock.AddComponent<NavObstacle>();     // footprint from the mesh, not the default 1 m box

        var g = Nav.Grid!;
        Assert.False(g.IsWalkable(new Vector3(2.3f, 0, 0.1f)));
        Assert.True(g.IsWalkable(new Vector3(1.9f, 0, 1.9f))); // corner of the unturned box: clear once turned
        Assert.True(g.IsWalkable(new Vector3(10, 0, 0)));
        Assert.True(g.IsWalkable(new Vector3(0, 0, 10)));
        Assert.False(g.IsWalkable(new Vector3(-10.8f, 0, 0.8f)));
        Assert.True(g.IsWalkable(new Vector3(-11.3f, 0, 0)));
    }

    [Fact]
    public void GridFollowsObstaclesThatComeAndGoAndSceneLoads()
    {
        Ground();
        var wall = Wall(0, 0, 2, 2);
        Assert.False(Nav.Grid!.IsWalkable(Vector3.Zero));

        wall.SceneObject.SetActive(false);
        Assert.True(Nav.Grid!.IsWalkable(Vector3.Zero));

        // Static obstacles are taken as they stand at the build: a moved one needs a rebuild.
        wall.SceneObject.SetActive(true);
        Assert.False(Nav.Grid!.IsWalkable(Vector3.Zero));
        wall.Transform.Position = new Vector3(5, 1, 5);
        Assert.False(Nav.Grid!.IsWalkable(Vector3.Zero));
        Nav.Rebuild();
        Assert.True(Nav.Grid!.IsWalkable(Vector3.Zero));
        Assert.False(Nav.Grid!.IsWalkable(new Vector3(5, 0, 5)));

        Catalog.Add("Yard", _ =>
        {
            Ground(10, 10);
            Wall(2, 2, 1, 1);
        });
        Engine.Scenes.LoadScene("Yard");
        RunFrames(1);
        var g = Nav.Grid!;
        Assert.Equal(20, g.Width);
        Assert.False(g.IsWalkable(new Vector3(2, 0, 2)));
        Assert.Single(Logs.Messages, m => m.StartsWith("navigation grid of 'Yard'"));
    }

    [Fact]
    public void SurfacesJoinIntoOneGridEachCellOnItsOwnGround()
    {
        Ground(10, 10, cell: 0.5f);
        var deck = Ground(10, 10, height: 3f, cell: 0f); // a bad cell size: warned and made usable
        deck.Transform.Position = new Vector3(20, 3, 0); // a 5 m gap between the two
        new SceneObject("Bare").AddComponent<NavMeshSurface>(); // neither size nor mesh

        var g = Nav.Grid!;
        Assert.Equal(0.1f, g.CellSize, 4);
        Assert.Equal(2, g.RegionCount);
        Assert.Equal(0f, g.GroundHeight(g.CellAt(new Vector3(0, 0, 0))));
        Assert.Equal(3f, g.GroundHeight(g.CellAt(new Vector3(20, 0, 0))));
        Assert.False(g.IsWalkable(new Vector3(10, 0, 0)));
        Assert.Contains(Logs.Messages, m => m.Contains("'Ground'") && m.Contains("cell size 0"));
        Assert.Contains(Logs.Messages, m => m.Contains("'Bare'") && m.Contains("no area"));

        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(Vector3.Zero, new Vector3(20, 3, 0), path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Assert.Equal(0f, path.End.Y);
    }

    [Fact]
    public void PathsOverRandomFieldsKeepToWalkableGround()
    {
        var random = new Random(3);
        Ground(30, 30, radius: 0.3f);
        for (int i = 0; i < 40; i++)
            Wall((float)random.NextDouble() * 30 - 15, (float)random.NextDouble() * 30 - 15,
                0.5f + (float)random.NextDouble() * 6, 0.5f + (float)random.NextDouble() * 2, yaw: (float)random.NextDouble() * 180);
        var g = Nav.Grid!;
        var path = new NavMeshPath();
        int complete = 0, partial = 0;
        for (int i = 0; i < 200; i++)
        {
            var from = new Vector3((float)random.NextDouble() * 30 - 15, 0, (float)random.NextDouble() * 30 - 15);
            var to = new Vector3((float)random.NextDouble() * 30 - 15, 0, (float)random.NextDouble() * 30 - 15);
            int fromCell = g.WalkableCellAt(from), toCell = g.WalkableCellAt(to);
            if (fromCell < 0) continue;
            Assert.True(NavMesh.CalculatePath(from, to, path));
            Assert.True(LegsClear(path), $"a leg from {from} to {to} crosses blocked ground");
            Assert.Equal(from, path[0]);
            bool reachable = toCell >= 0 && g.Region(toCell) == g.Region(fromCell);
            Assert.Equal(reachable ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial, path.Status);
            if (reachable)
            {
                Assert.Equal(to, path.End);
                complete++;
            }
            else partial++;
        }
        Assert.True(complete > 50 && partial > 10, $"{complete} complete and {partial} partial paths: the field does not test both");
    }
}
