namespace Brambletot.Engine;

/// <summary>
/// The answer of a service that works on another thread (writing a photo, finishing a video): a
/// routine waits on it and reads <see cref="Value"/> or <see cref="Error"/> on the main thread.
/// It finishes once; later answers are ignored.
/// </summary>
public sealed class PendingResult<T> : IAwaitableOperation
{
    private readonly object _gate = new();
    private volatile bool _done;
    private T? _value;
    private string? _error;

    public bool IsDone => _done;
    public bool Succeeded => _done && _error == null;
    public T? Value { get { lock (_gate) return _value; } }
    public string? Error { get { lock (_gate) return _error; } }

    public void Finish(T value) => Complete(value, null);
    public void Fail(string error) => Complete(default, error);

    public static PendingResult<T> Done(T value)
    {
        var r = new PendingResult<T>();
        r.Finish(value);
        return r;
    }

    public static PendingResult<T> Failed(string error)
    {
        var r = new PendingResult<T>();
        r.Fail(error);
        return r;
    }

    private void Complete(T? value, string? error)
    {
        lock (_gate)
        {
            if (_done) return;
            _value = value;
            _error = error;
            _done = true;
        }
    }
}
