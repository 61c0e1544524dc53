using Tarsk.Engine;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>A story trigger: when the player touches it, the objective list shows its message.</summary>
public sealed class Textshower : Behaviour
{
    public string Text = "";

    protected override void OnContactEnter(Contact contact)
    {
        if (!contact.OtherObject.CompareTag(Tags.Player)) return;
        SceneServices.OnGameController<ObjectiveHandler_QR8>()?.settextontext(Text);
    }
}

/// <summary>A button that switches one set of objects on and another off (switching off last).</summary>
public sealed class ToEnableDisable : Behaviour
{
    public List<SceneObject?> ToEnable = new();
    public List<SceneObject?> ToDisable = new();

    public void OnPressed()
    {
        foreach (var o in ToEnable) SceneServices.Show(o, true);
        foreach (var o in ToDisable) SceneServices.Show(o, false);
        Log.Info("Button called");
    }
}

/// <summary>Marks an object whose clips the scene plays; it does nothing itself.</summary>
public sealed class csAnimationPlay : Behaviour { }
