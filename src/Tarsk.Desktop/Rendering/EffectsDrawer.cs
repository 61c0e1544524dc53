using System.Numerics;
using Rl = Raylib_cs;
using Tarsk.Engine;
using Tarsk.Engine.Rendering;
using Color = Tarsk.Engine.Rendering.Color;

namespace Tarsk.Desktop.Rendering;

/// <summary>Particles as camera-facing quads and beams as flat quads turned toward the camera, blended over the scene.</summary>
internal sealed class EffectsDrawer
{
    // Room for a fight's worth of beams, so the first ones in play do not grow the list.
    private readonly List<LineRenderer> lines = new(64);

    /// <summary>One particle in this many is drawn (the quality setting's particle amount); 1 draws them all.</summary>
    public int ParticleStride { get; set; } = 1;

    public void Draw(Scene scene, Camera camera)
    {
        var simulation = scene.Engine.FindSystem<ParticleSimulation>();
        scene.FindObjectsOfType(lines);
        bool anyParticles = simulation != null && simulation.Emitters.Count > 0;
        if (!anyParticles && lines.Count == 0) return;

        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.SetTexture(Rl.Rlgl.GetTextureIdDefault());
        Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
        var eye = camera.Transform.Position;
        if (anyParticles)
        {
            var right = camera.Transform.Right;
            var up = camera.Transform.Up;
            // By index: the emitters come as a read-only list, whose enumerator would be boxed every frame.
            var emitters = simulation!.Emitters;
            for (int k = 0; k < emitters.Count; k++)
            {
                var e = emitters[k];
                if (!e.IsActiveAndEnabled || e.ParticleCount == 0) continue;
                var toWorld = e.WorldSpace ? Matrix4x4.Identity : e.Transform.LocalToWorld;
                int index = 0;
                foreach (ref readonly var p in e.Particles)
                {
                    if (index++ % ParticleStride != 0) continue;
                    float t = p.Life01;
                    float half = e.SizeAt(t) * 0.5f;
                    var c = e.ColorAt(t);
                    if (half <= 0f || c.A <= 0.003f) continue;
                    var at = e.WorldSpace ? p.Position : Vector3.Transform(p.Position, toWorld);
                    Quad(at - right * half - up * half, at + right * half - up * half, at + right * half + up * half, at - right * half + up * half, c, c);
                }
            }
        }
        foreach (var line in lines)
        {
            if (!line.Enabled || line.Points.Count < 2 || line.Width <= 0f) continue;
            int n = line.Points.Count;
            for (int i = 0; i + 1 < n; i++)
            {
                var a = line.WorldPoint(i);
                var b = line.WorldPoint(i + 1);
                var along = b - a;
                if (along.LengthSquared() < 1e-10f) continue;
                var side = Vector3.Cross(along, eye - (a + b) * 0.5f);
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side) * (line.Width * 0.5f);
                var ca = ColorAlong(line, i / (float)(n - 1));
                var cb = ColorAlong(line, (i + 1) / (float)(n - 1));
                Quad(a - side, b - side, b + side, a + side, ca, cb);
            }
        }
        Rl.Rlgl.End();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    private static Color ColorAlong(LineRenderer line, float t) => line.EndColor is Color end ? Color.Lerp(line.Color, end, t) : line.Color;

    /// <summary>Corners in order; <paramref name="c0"/> colours the first and last corner, <paramref name="c1"/> the middle two.</summary>
    private static void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color c0, Color c1)
    {
        Rl.Rlgl.Color4f(c0.R, c0.G, c0.B, c0.A); Rl.Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
        Rl.Rlgl.Color4f(c1.R, c1.G, c1.B, c1.A); Rl.Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
        Rl.Rlgl.Color4f(c1.R, c1.G, c1.B, c1.A); Rl.Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
        Rl.Rlgl.Color4f(c0.R, c0.G, c0.B, c0.A); Rl.Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
    }
}
