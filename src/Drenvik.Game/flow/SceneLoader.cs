using Drenvik.Engine;

namespace Drenvik;

/// <summary>Leaves the level by loading the active scene again: the next level after a clear, the same one after a loss.</summary>
public class SceneLoader : Behaviour
{
    /// <summary>Inside a frame the load waits for the frame's end, so the calling button finishes on live objects.</summary>
    public void Reload()
    {
        var scenes = Runtime.Scenes;
        scenes.LoadScene(scenes.ActiveScene.Name);
    }

    /// <summary>Leaves the level for another scene (the shop), loaded at the frame's end as a reload is.</summary>
    public void Load(string scene) => Runtime.Scenes.LoadScene(scene);
}
