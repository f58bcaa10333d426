using Brambletot.Engine;
using Brambletot.Engine.UI;

namespace BT.Sandbox;

/// <summary>One book's tile in the sandbox's book selection: a tap opens that book's palette.</summary>
public class BookElements : Component
{
    public UIButton? btnBookClick;
    /// <summary>1 to 12.</summary>
    public int bookNumber = 1;

    private ButtonListening _click;

    protected override void OnEnabled() => _click.Start(btnBookClick, Open);

    protected override void OnDisabled() => _click.Stop();

    private void Open() => HandleSandBox.OpenSelectionWithBookID.Raise(bookNumber);
}
