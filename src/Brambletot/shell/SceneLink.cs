using Brambletot.Engine;

/// <summary>Loads a scene of the list when asked (buttons bind <see cref="Load"/>); home is position 1.</summary>
public class SceneLink : Component
{
    /// <summary>Position in the scene list of the scene <see cref="Load"/> opens.</summary>
    public int sceneIndex = AppScenes.HomeIndex;

    public void Load() => World.Scenes.Load(sceneIndex);
}
