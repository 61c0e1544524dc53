using System.Numerics;
using Tarsk.Engine.UI;

namespace Tarsk.Engine.Tests.UI;

/// <summary>Small UI trees for tests: a canvas at the host's 1280×720, so reference pixels are screen pixels.</summary>
internal static class UiFixture
{
    public static SceneObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>A child with a rect of this size whose top-left corner is at (x, y) of the parent.</summary>
    public static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<RectLayout>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return o;
    }

    public static Button Button(SceneObject parent, string name, float x, float y, float w = 100, float h = 50)
    {
        var b = Box(parent, name, x, y, w, h).AddComponent<Button>();
        return b;
    }
}

/// <summary>Records calls from click targets and the order of events in a frame.</summary>
internal sealed class ClickProbe : Behaviour
{
    public readonly List<string> Calls = new();

    public void Hit() => Calls.Add("Hit");
    public void Down() => Calls.Add("Down");
    public void Up() => Calls.Add("Up");
    public void HitWith(int n) => Calls.Add("HitWith " + n);
    public void Changed(float v) => Calls.Add("Changed " + v);

    protected internal override void Update() => Calls.Add("Update");
}
