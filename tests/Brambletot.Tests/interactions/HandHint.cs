namespace Brambletot.Tests.PageFlow.Hints;

/// <summary>A hand hint that shows and hides itself through the hint contract.</summary>
public sealed class HandIntercation : Component, IHandHint
{
    public bool visible;
    public void SetHintVisible(bool value) => visible = value;
}
