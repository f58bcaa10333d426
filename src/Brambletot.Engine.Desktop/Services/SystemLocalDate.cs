namespace Brambletot.Engine.Desktop.Services;

/// <summary>The machine's local date and time.</summary>
public sealed class SystemLocalDate : ILocalDate
{
    public DateTime Now => DateTime.Now;
}
