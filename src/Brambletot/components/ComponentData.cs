using Brambletot.Engine;

/// <summary>A component that does one thing when asked: <see cref="Perform"/>.</summary>
public abstract class ComponentData : Component
{
    public abstract void Perform();
}
