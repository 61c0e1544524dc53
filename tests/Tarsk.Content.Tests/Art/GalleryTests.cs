/*
 * Loads the gallery scene in a headless game built from the full content catalog and checks both
 * what it holds and how it responds. Two tests inspect the scene: the characters, light and main
 * camera, then the geometry of the meshes in use. The other two drive GalleryControls, through
 * scripted key presses or direct calls, and compare its clip, group and camera with what the
 * animators report. Each test loads the scene itself and, where behaviour matters, runs frames
 * first so the components have acted before their state is read.
 */
using Tarsk.Content.Art;
using Tarsk.Content.Scenes;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.Rendering;
using Tarsk.Testing;

namespace Tarsk.Content.Tests.Art;

public class GalleryTests : GameTest
{
    public GalleryTests() : base(GameContent.CreateCatalog()) { }

    [Fact]
    public void The_gallery_shows_every_character_lit_and_seen_through_the_main_camera()
    {
        Host.LoadScene(GalleryScene.Name);
        RunFrames(3);
        Assert.Equal(GalleryScene.Name, Scene.Name);
        var rigs = Scene.FindObjectsOfType<CharacterRig>();
        // A hero matches under its plain or its large name, so each is expected twice: once per
        // form.
        Assert.Equal(Heroes.ShopCount * 2, rigs.Count(r => Heroes.Info.Any(i => r.SceneObject.Name == i.Name || r.SceneObject.Name == i.LargeName)));
        Assert.Equal(Enemies.All.Count, rigs.Count(r => Enemies.All.Any(e => r.SceneObject.Name == Enemies.DisplayName(e))));
        // Every character in the gallery plays the clips.
        var controls = Scene.FindObjectsOfType<GalleryControls>().Single();
        Assert.Equal(rigs.Count, controls.Characters.Count);
        Assert.NotNull(Scene.FindObjectsOfType<Light>().SingleOrDefault());
        Assert.NotNull(Scene.FindObjectsOfType<RenderSettings>().SingleOrDefault());
        var camera = Camera.Main;
        Assert.NotNull(camera);
        Assert.Equal("MainCamera", camera!.SceneObject.Tag);
        foreach (var r in Scene.FindObjectsOfType<MeshRenderer>())
        {
            Assert.NotNull(r.Mesh);
            Assert.NotNull(r.Material);
        }
    }

    [Fact]
    public void Every_mesh_the_gallery_draws_is_closed_and_faces_outward()
    {
        Host.LoadScene(GalleryScene.Name);
        // Renderers can share one mesh object, so Distinct checks each mesh a single time.
        var meshes = Scene.FindObjectsOfType<MeshRenderer>().Select(r => r.Mesh!).Distinct().ToList();
        Assert.NotEmpty(meshes);
        foreach (var mesh in meshes)
        {
            Assert.True(MeshChecks.IsClosed(mesh, out var problem), $"{mesh.Name}: {problem}");
            Assert.True(MeshChecks.NormalsFollowWinding(mesh), mesh.Name);
            // A closed mesh whose normals agree with its winding can still be turned inside out as
            // a whole; only the sign of the volume shows that.
            Assert.True(MeshChecks.SignedVolume(mesh) > 0f, $"{mesh.Name} is inside out");
        }
    }

    [Fact]
    public void Keys_step_the_characters_through_the_clips_and_the_camera_through_the_groups()
    {
        Host.LoadScene(GalleryScene.Name);
        RunFrames(2);
        var keys = Engine.GetSystem<InputSystem>().Scripted;
        var controls = Scene.FindObjectsOfType<GalleryControls>().Single();
        var camera = Camera.Main!.Transform;
        Assert.Equal(Clips.Idle0, controls.CurrentClip);
        Assert.All(controls.Characters, a => Assert.True(a.GetCurrentStateInfo(0).IsName(Clips.Idle0)));

        keys.Tap(Key.Right);
        RunFrames(30);
        string shown = controls.CurrentClip;
        Assert.NotEqual(Clips.Idle0, shown);
        Assert.All(controls.Characters, a => Assert.True(a.GetCurrentStateInfo(0).IsName(shown)));
        keys.Tap(Key.Left);
        RunFrames(2);
        Assert.Equal(Clips.Idle0, controls.CurrentClip);

        // Every clip plays on every character without a complaint from the animators.
        for (int i = 0; i < controls.ClipNames.Count; i++)
        {
            controls.NextClip();
            RunFrames(4);
        }
        // As many steps as there are clips must wrap round to the clip the loop started from.
        Assert.Equal(Clips.Idle0, controls.CurrentClip);

        // Number keys count from one and Groups from zero, so 3 selects Groups[2], and Up then
        // moves on to Groups[3].
        keys.Tap(Key.Alpha3);
        RunFrames(1);
        Assert.Equal(controls.Groups[2].CameraPosition, camera.Position);
        keys.Tap(Key.Up);
        RunFrames(1);
        Assert.Equal(controls.Groups[3].Name, controls.CurrentGroup);
        // A number past the last group leaves the camera where it is.
        keys.Tap(Key.Alpha9);
        RunFrames(1);
        Assert.Equal(controls.Groups[3].CameraPosition, camera.Position);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_clip_that_plays_once_holds_its_end_and_then_plays_again()
    {
        Host.LoadScene(GalleryScene.Name);
        RunFrames(1);
        var controls = Scene.FindObjectsOfType<GalleryControls>().Single();
        controls.ShowClip(controls.ClipNames.IndexOf(Clips.DeathBack));
        var animator = controls.Characters[0];
        float length = Clips.Standard[Clips.DeathBack].Length;
        // Stops halfway through the hold, when the clip has ended but has not restarted. One more
        // HoldSeconds then lands half a hold into the second run, which is why the normalized time
        // must be back between 0 and 0.5.
        RunSeconds(length + GalleryControls.HoldSeconds * 0.5f);
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime >= 1f);
        RunSeconds(GalleryControls.HoldSeconds);
        var state = animator.GetCurrentStateInfo(0);
        Assert.True(state.IsName(Clips.DeathBack));
        Assert.InRange(state.NormalizedTime, 0f, 0.5f);
    }
}
