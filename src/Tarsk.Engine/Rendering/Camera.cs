using System.Numerics;

namespace Tarsk.Engine.Rendering;

/// <summary>A viewpoint. The host draws through the enabled camera with the highest depth.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 500f;
    public float Depth;
    public Color Background = new(0.55f, 0.75f, 0.95f);

    // Asked every frame by the host and by behaviours: one list, reused on the game thread.
    [ThreadStatic] private static List<Camera>? scratch;
    private static List<Camera> Scratch => scratch ??= new();

    /// <summary>The camera that draws: enabled, on an active object, highest depth; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            var scene = GameEngine.Running("Camera.Main")?.ActiveScene;
            if (scene == null) return null;
            Camera? best = null;
            scene.FindObjectsOfType(Scratch);
            foreach (var c in Scratch)
                if (c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth)) best = c;
            Scratch.Clear();
            return best;
        }
    }

    /// <summary>World-to-view matrix in the game's left-handed frame (view looks along +Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var v);
            return v;
        }
    }
}
