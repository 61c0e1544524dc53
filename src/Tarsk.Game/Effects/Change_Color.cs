using Tarsk.Engine;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game;

/// <summary>Makes a damaged object's material creep towards its "destroyed" colour, pulsing with the game clock.</summary>
public sealed class Change_Color : Behaviour
{
    public int materialIndex;
    public Color DestroyedColor = Color.Black;
    public bool isDestroy;

    private Material? ownCopy;

    protected override void Update()
    {
        if (!isDestroy) return;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null || materialIndex < 0 || materialIndex >= renderer.Materials.Count) return;
        // The renderer's own copy, so objects sharing the material do not change with it.
        if (ownCopy == null || !ReferenceEquals(renderer.Materials[materialIndex], ownCopy))
            renderer.Materials[materialIndex] = ownCopy = renderer.Materials[materialIndex].Clone();
        float t = MathUtil.PingPong(GameTime.Time, 1f);
        ownCopy.Color = Color.Lerp(ownCopy.Color, DestroyedColor, t * 0.125f);
    }

    private void Set_Destroyed_Color() => isDestroy = true;
}
