/*
 * Builds the campaign's prison scenery and its camera. Yard gathers the ground, walls and corner
 * towers under one root object centred on the origin and returns that root; MainCamera separately
 * makes the tagged camera with its music source. Neither keeps any state, so a scene calls each
 * with its own sizes and positions.
 */
using Tarsk.Game;
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>The prison around the campaign's scenes: yard ground, walls, watch towers, sun and sky; and the main camera.</summary>
public static class PrisonBackdrop
{
    /// <summary>A walled yard of a half-size centred on the origin; a gate gap leaves that much of the north wall open in its middle.</summary>
    public static SceneObject Yard(float halfWidth, float halfDepth, float gateGap = 0f)
    {
        CampaignUi.Lighting(new Color(0.36f, 0.55f, 0.85f), new Color(0.8f, 0.84f, 0.9f), 30f, 160f);
        var root = new SceneObject("Prison");
        var k = new Kit(false);
        // The ground reaches 20 past the walls on each side. Being 0.2 thick and centred at -0.1,
        // its top lies at y 0, and the track sits just above it.
        k.Part("Yard", root.Transform, Meshes.Box(halfWidth * 2 + 40, 0.2f, halfDepth * 2 + 40), Palette.Prison.Floor, new Vector3(0, -0.1f, 0));
        k.Part("Track", root.Transform, Meshes.Box(halfWidth * 2 - 4, 0.02f, 2.4f), Palette.Prison.ConcreteDark, new Vector3(0, 0.01f, 0));
        // With a half width of 20 and a gap of 6, each piece is 17 long and centred at x -11.5 or
        // 11.5, leaving -3 to 3 open. The gap must stay below the full width.
        float northPiece = halfWidth - gateGap / 2f;
        var north = gateGap > 0f
            ? new[] { (new Vector3(-halfWidth + northPiece / 2f, 0, halfDepth), 0f, northPiece), (new Vector3(halfWidth - northPiece / 2f, 0, halfDepth), 0f, northPiece) }
            : new[] { (new Vector3(0, 0, halfDepth), 0f, halfWidth * 2) };
        foreach (var (pos, yaw, length) in north.Concat(new[]
        {
            (new Vector3(0, 0, -halfDepth), 0f, halfWidth * 2),
            (new Vector3(halfWidth, 0, 0), 90f, halfDepth * 2),
            (new Vector3(-halfWidth, 0, 0), 90f, halfDepth * 2),
        }))
        {
            var wall = Prison.Wall(length, 4.5f);
            wall.Transform.SetParent(root.Transform, false);
            wall.Transform.LocalPosition = pos;
            wall.Transform.LocalRotation = Kit.Rot(0, yaw);
        }
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
            {
                var tower = Prison.Tower();
                tower.Transform.SetParent(root.Transform, false);
                tower.Transform.LocalPosition = new Vector3(sx * halfWidth, 0, sz * halfDepth);
            }
        return root;
    }

    /// <summary>The camera tagged "MainCamera", carrying the scene's music.</summary>
    public static SceneObject MainCamera(Vector3 position, Vector3 lookAt, AudioClip music, bool playMusic = true)
    {
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cam.Transform.Position = position;
        // LookAt works from the current position, so the position has to be set first.
        cam.Transform.LookAt(lookAt);
        cam.AddComponent<Camera>().FieldOfView = 55f;
        var source = cam.AddComponent<AudioSource>();
        source.Clip = music;
        source.Loop = true;
        source.Volume = 1f;
        // With playMusic false the clip is still assigned, but does not start by itself.
        source.PlayOnAwake = playMusic;
        return cam;
    }
}
