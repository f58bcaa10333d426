using Brambletot.Engine;

namespace FSM;

/// <summary>Stores a transition's name and target page; nothing in the page flow reads them.</summary>
public abstract class Transition : Component, ITransition
{
    public new string Name { get; set; } = "";
    public IState? Target { get; set; }
}
