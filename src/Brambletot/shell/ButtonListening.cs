using Brambletot.Engine.UI;

/// <summary>Keeps one listener on a button's click from enable to disable, whatever happens to the field meanwhile.</summary>
internal struct ButtonListening
{
    private UIButton? _button;
    private System.Action? _listener;

    public void Start(UIButton? button, System.Action listener)
    {
        Stop();
        if (button == null || !button.IsAlive) return;
        button.onClick ??= new Brambletot.Engine.SceneEvent();
        _button = button;
        _listener = listener;
        button.onClick.AddListener(listener);
    }

    public void Stop()
    {
        if (_button != null && _listener != null) _button.onClick?.RemoveListener(_listener);
        _button = null;
        _listener = null;
    }
}
