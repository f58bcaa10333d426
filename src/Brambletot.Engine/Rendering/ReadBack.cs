namespace Brambletot.Engine.Rendering;

/// <summary>
/// Waiting for a render target's pixels (photos): asks the host to read the target after it has
/// drawn it, and is done when the host has filled <see cref="RenderTarget.ReadBack"/>.
/// </summary>
public sealed class ReadBackOperation : IAwaitableOperation
{
    private readonly RenderTarget _target;

    private ReadBackOperation(RenderTarget target) => _target = target;

    public RenderTarget Target => _target;
    public bool IsDone { get; private set; }
    /// <summary>The pixels (RGBA, rows top to bottom), once done.</summary>
    public ImageData? Pixels { get; private set; }

    /// <summary>Raised once when the pixels are there.</summary>
    public event Action<ReadBackOperation>? Completed;

    /// <summary>Asks for the target's pixels after the next time it is drawn.</summary>
    public static ReadBackOperation Request(RenderTarget target)
    {
        var op = new ReadBackOperation(target);
        target.ReadBackDone += op.OnDone;
        target.ReadBackRequested = true;
        return op;
    }

    /// <summary>Asks for the pixels and calls <paramref name="done"/> with them.</summary>
    public static ReadBackOperation Request(RenderTarget target, Action<ImageData> done)
    {
        var op = Request(target);
        op.Completed += o => { if (o.Pixels != null) done(o.Pixels); };
        return op;
    }

    private void OnDone(RenderTarget t)
    {
        t.ReadBackDone -= OnDone;
        if (IsDone) return;
        t.ReadBackRequested = false;
        Pixels = t.ReadBack;
        IsDone = true;
        try { Completed?.Invoke(this); }
        catch (Exception ex) { Log.Error($"Exception in a read-back handler: {ex.Message}"); }
    }
}
