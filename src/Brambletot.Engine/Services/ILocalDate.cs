namespace Brambletot.Engine;

/// <summary>The local date and time of the device (the host reads the system clock; tests fix it).</summary>
public interface ILocalDate
{
    DateTime Now { get; }
}
