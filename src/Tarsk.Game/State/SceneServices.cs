using Tarsk.Engine;
using Tarsk.Engine.Audio;

namespace Tarsk.Game;

/// <summary>Small look-ups that many campaign behaviours share.</summary>
public static class SceneServices
{
    public const string MainCameraTag = Tags.MainCamera;
    public const string GameControllerTag = Tags.GameController;

    /// <summary>The audio source on the object tagged "MainCamera" (the music), or null.</summary>
    public static AudioSource? MainCameraAudio()
    {
        var cam = GameEngine.Running("SceneServices.MainCameraAudio")?.ActiveScene.FindWithTag(MainCameraTag);
        return cam?.GetComponent<AudioSource>();
    }

    /// <summary>The component of this kind on the object tagged "GameController" (the scene's services), or null.</summary>
    public static T? OnGameController<T>() where T : Component =>
        GameEngine.Running("SceneServices.OnGameController")?.ActiveScene.FindWithTag(GameControllerTag)?.GetComponent<T>();

    /// <summary>
    /// The active object with this tag: the one kept from an earlier call while it is still live, tagged and
    /// active, else a search of the scene (which walks every object, too slow to make every frame).
    /// </summary>
    public static SceneObject? KeptWithTag(Scene? scene, ref SceneObject? kept, string tag)
    {
        if (kept is { IsDestroyed: false, ActiveInHierarchy: true } o && o.Tag == tag && o.Scene == scene) return o;
        return kept = scene?.FindWithTag(tag);
    }

    /// <summary>An active component of this kind, kept from an earlier call while it stays live (as <see cref="KeptWithTag"/>).</summary>
    public static T? KeptOfType<T>(Scene? scene, ref T? kept) where T : Component
    {
        if (kept is { IsDestroyed: false } c && c.SceneObject.ActiveInHierarchy && c.SceneObject.Scene == scene) return c;
        return kept = scene?.FindObjectOfType<T>();
    }

    /// <summary>Shows or hides an object; an unset object is skipped.</summary>
    public static void Show(SceneObject? obj, bool visible)
    {
        if (obj.Exists()) obj!.SetActive(visible);
    }

    /// <summary>Plays a clip once on the source, when both are there.</summary>
    public static void PlayOnce(AudioSource? source, AudioClip? clip)
    {
        if (source.Exists() && clip != null) source!.PlayOneShot(clip);
    }

    public static SceneManager Scenes => (GameEngine.Running("SceneServices.Scenes") ?? throw new InvalidOperationException("scenes were asked for with no engine running")).Scenes;

    /// <summary>Raises "LevelOpen" to the active scene's build index; the key only ever grows.</summary>
    public static void RaiseLevelOpen()
    {
        int build = Scenes.ActiveSceneBuildIndex;
        if (Preferences.GetInt(PrefKeys.LevelOpen) < build + 1)
            Preferences.SetInt(PrefKeys.LevelOpen, build);
    }
}
