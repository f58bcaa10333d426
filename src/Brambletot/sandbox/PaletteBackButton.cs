using Brambletot.Engine;
using Brambletot.Engine.UI;

namespace BT.Sandbox;

/// <summary>Which buttons a palette canvas gives back to their pools when it is left backwards.</summary>
public enum PaletteLevel
{
    /// <summary>A canvas without pooled buttons (the book selection).</summary>
    None,
    /// <summary>The selection canvas: categories, characters, props or albums.</summary>
    Selection,
    /// <summary>The draw canvas: a category's pictures or an album's songs.</summary>
    Draw,
}

/// <summary>
/// The back button of a sandbox canvas: hides its canvas, returns the canvas's buttons to their
/// pools and shows the canvas it was reached from.
/// </summary>
public class PaletteBackButton : Component
{
    public UIButton? button;
    /// <summary>The canvas the button sits on.</summary>
    public SceneObject? canvas;
    public PaletteLevel level;
    public HandleSandBox? handleSandBox;

    private ButtonListening _click;

    protected override void OnEnabled() => _click.Start(button ?? GetComponent<UIButton>(), Back);

    protected override void OnDisabled() => _click.Stop();

    public void Back()
    {
        var builder = handleSandBox?.GetComponent<DynamicButtonCreation>();
        canvas?.SetActive(false);
        switch (level)
        {
            case PaletteLevel.Selection: builder?.ClearView(); break;
            case PaletteLevel.Draw: builder?.DrawBtnClearView(); break;
        }
        handleSandBox?.EnablePreviousCanvas();
    }
}
