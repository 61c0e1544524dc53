/*
 * Supplies the scene that the mission tests play in. A test passes Catalog to its base constructor
 * and may set Objectives; loading SceneName then runs Build, which creates the manager, dialogs
 * and objective handler and calls Objectives for the missions. Because that happens at every load,
 * a delegate that makes new objects gives each load its own. Manager, Dialogs, Handler and Music
 * look up their target at each use, so they follow a reload but need a loaded scene.
 */
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.UI;
using Tarsk.Game;

namespace Tarsk.Game.Tests.Mission;

/// <summary>
/// A bare campaign gameplay scene for tests: level manager, dialogs with their panels, a music source on
/// the main camera and an objective list whose missions the test describes.
/// </summary>
public static class MissionFrame
{
    public const string SceneName = "Scene_QR8";

    /// <summary>Missions for the objective list; null leaves the list empty.</summary>
    public static Func<List<Level>>? Objectives;

    /// <summary>
    /// The order of the entries matters: the gameplay scene is the fourth, which gives it build
    /// index 3, and the LevelOpen test relies on that. The three before it are left empty.
    /// </summary>
    public static SceneCatalog Catalog(Action<Scene>? extra = null) => new SceneCatalog()
        .Add("MainMenu_QR8", _ => { })
        .Add("PlayerSelection_QR8", _ => { })
        .Add("LevelSelection_QR8", _ => { })
        .Add(SceneName, scene =>
        {
            Build();
            extra?.Invoke(scene);
        });

    public static void Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var music = cam.AddComponent<AudioSource>();
        music.Clip = new AudioClip("music", 8000, new float[8]);

        var manager = new SceneObject("Level manager").AddComponent<GameManager_QR8>();
        manager.PlayButton = Hidden("PlayButton");
        manager.CAdd = Hidden("CAdd");
        // Controls starts visible, unlike the panels, so that a test can see it being hidden.
        manager.Controls = new SceneObject("Controls");

        var dialogsObject = new SceneObject("Dialogs");
        dialogsObject.AddComponent<AudioSource>();
        var dialogs = dialogsObject.AddComponent<GameDialogs_QR8>();
        dialogs.successPanel = Hidden("successPanel");
        dialogs.failedPanel = Hidden("failedPanel");
        dialogs.pausedPanel = Hidden("pausedPanel");
        dialogs.RateUsPanel = Hidden("RateUsPanel");
        dialogs.PauseBtn = Hidden("PauseBtn");
        dialogs.GameControls = Hidden("GameControls");
        dialogs.mobileControls = Hidden("mobileControls");

        var controller = new SceneObject("Controller") { Tag = "GameController" };
        var handler = controller.AddComponent<ObjectiveHandler_QR8>();
        var fade = Hidden("Fade");
        handler.toFade = fade.AddComponent<Image>();
        handler.toFade.Color = new Engine.Rendering.Color(0, 0, 0, 0);
        var hintBox = Hidden("HintBox");
        var hint = new SceneObject("Hint");
        // The hint is shown and hidden through its parent box, so the label must sit under one.
        hint.Transform.SetParent(hintBox.Transform);
        handler.lastcheckpointtext = hint.AddComponent<Label>();
        if (Objectives != null) handler.AllObjectives = Objectives();
    }

    public static SceneObject Hidden(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    public static GameManager_QR8 Manager => GameManager_QR8.instance!;
    public static GameDialogs_QR8 Dialogs => GameDialogs_QR8.instance!;
    public static ObjectiveHandler_QR8 Handler => ObjectiveHandler_QR8.instance!;
    public static AudioSource Music => GameEngine.Current!.ActiveScene.FindWithTag("MainCamera")!.GetComponent<AudioSource>()!;

    /// <summary>An objective with fresh objects, hidden until the list shows them.</summary>
    public static Objective MakeObjective(ObjectiveTypes type, string prefix, int objects, bool disableOnNext = true)
    {
        var o = new Objective { type = type };
        // Names are the prefix plus the object's index: "goal0-" gives "goal0-0".
        for (int i = 0; i < objects; i++)
            o.AsociatedObjects.Add(new AssociatedObject { DisableOnNext = disableOnNext, AObject = Hidden($"{prefix}{i}") });
        return o;
    }

    public static Level LevelOf(params Objective[] objectives) => new() { All = objectives.ToList() };
}
