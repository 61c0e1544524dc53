using System.Numerics;

namespace Tarsk.Engine.Rendering;

/// <summary>The scene's sun: a directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color = new(1f, 0.96f, 0.9f);
    public float Intensity = 1f;
    public bool CastShadows = true;

    public Vector3 Direction => Transform.Forward;
}

/// <summary>Scene-wide look: sky gradient, hemispheric ambient and distance fog. One per scene; the first found is used.</summary>
public sealed class RenderSettings : Component
{
    public Color SkyTop = new(0.32f, 0.55f, 0.9f);
    public Color SkyHorizon = new(0.78f, 0.87f, 0.97f);
    public Color AmbientSky = new(0.55f, 0.6f, 0.7f);
    public Color AmbientGround = new(0.3f, 0.27f, 0.25f);
    public Color FogColor = new(0.78f, 0.87f, 0.97f);
    public float FogStart = 40f;
    public float FogEnd = 220f;
}
