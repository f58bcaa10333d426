using Brambletot.Engine;

/// <summary>Raises <see cref="OnStart"/> once, when the scene starts (or the object first becomes active): what a scene plays or shows at its start is bound here.</summary>
public class StartEvent : Component
{
    public SceneEvent OnStart = new();

    protected override void OnStarted() => OnStart.Raise();
}
