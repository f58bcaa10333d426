namespace Brambletot.Engine;

/// <summary>The app's own persistent folder (photos, caches); the host decides where it is.</summary>
public interface IDataFolder
{
    string Path { get; }
    /// <summary>False when the folder could not be created or written (the app then keeps files in memory or skips them).</summary>
    bool IsWritable { get; }
}
