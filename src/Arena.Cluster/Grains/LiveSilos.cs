using Orleans.Runtime;

namespace Arena.Cluster.Grains;

/// <summary>Whether a silo is an active member of the cluster, from the membership this silo currently knows.</summary>
internal static class LiveSilos
{
    public static Func<string, bool> Of(IClusterMembershipService membership)
    {
        var snapshot = membership.CurrentSnapshot;
        var active = snapshot.Members.Values.Where(m => m.Status == SiloStatus.Active).Select(m => m.SiloAddress.ToParsableString()).ToHashSet(StringComparer.Ordinal);
        return active.Contains;
    }
}
