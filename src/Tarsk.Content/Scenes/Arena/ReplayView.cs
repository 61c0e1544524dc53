using Tarsk.Engine;
using Tarsk.Engine.Rendering;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Arena;

/// <summary>The replay's banner: the replay is watched through the main camera, and the banner goes when the success panel is back.</summary>
public sealed class ReplayView : Behaviour
{
    public SceneObject? successPanel;

    protected override void OnEnable()
    {
        var scene = SceneObject.Scene;
        var main = scene?.FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
        if (main != null) main.Enabled = true;
        var closing = scene?.Find(Activate_Action.LevelCompleteCamName)?.GetComponent<Camera>();
        if (closing != null) closing.Enabled = false;
    }

    protected override void Update()
    {
        if (successPanel.Exists() && successPanel!.ActiveInHierarchy) SceneObject.SetActive(false);
    }
}
