using Tarsk.Content.Art;
using Tarsk.Content.Scenes;
using Tarsk.Engine;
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
        Assert.Equal(Heroes.Count * 2 + Enemies.All.Count, Scene.FindObjectsOfType<CharacterRig>().Count);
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
        var meshes = Scene.FindObjectsOfType<MeshRenderer>().Select(r => r.Mesh!).Distinct().ToList();
        Assert.NotEmpty(meshes);
        foreach (var mesh in meshes)
        {
            Assert.True(MeshChecks.IsClosed(mesh, out var problem), $"{mesh.Name}: {problem}");
            Assert.True(MeshChecks.NormalsFollowWinding(mesh), mesh.Name);
            Assert.True(MeshChecks.SignedVolume(mesh) > 0f, $"{mesh.Name} is inside out");
        }
    }

    [Fact]
    public void The_controls_step_through_every_clip_and_group()
    {
        Host.LoadScene(GalleryScene.Name);
        RunFrames(1);
        var controls = Scene.FindObjectsOfType<GalleryControls>().Single();
        var camera = Camera.Main!.Transform;
        Assert.Equal(Clips.Idle0, controls.CurrentClip);
        for (int i = 0; i < controls.ClipNames.Count; i++)
        {
            controls.NextClip();
            RunFrames(1);
        }
        Assert.Equal(Clips.Idle0, controls.CurrentClip);
        controls.PreviousClip();
        Assert.NotEqual(Clips.Idle0, controls.CurrentClip);

        for (int g = 0; g < controls.Groups.Count; g++)
        {
            controls.Focus(g);
            Assert.Equal(controls.Groups[g].CameraPosition, camera.Position);
        }
        var before = camera.Position;
        controls.Focus(controls.Groups.Count);
        controls.Focus(-1);
        Assert.Equal(before, camera.Position);
    }
}
