namespace Brambletot.Engine;

public enum Reachability { NotReachable, ViaLocalAreaNetwork, ViaCarrierNetwork }

public interface INetworkStatus
{
    Reachability Reachability { get; }
}

public sealed class FixedNetworkStatus : INetworkStatus
{
    public FixedNetworkStatus(Reachability r) => Reachability = r;
    public Reachability Reachability { get; set; }
}
