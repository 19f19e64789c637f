/*
 * Checks that resetting the engine clears the game's static state. The main test finds the static
 * fields of bs by reflection, lets Spoil put a recognisable leftover in each, restarts, and lists
 * the fields that IsFresh rejects. Because the fields are discovered and not named, a new static
 * in bs is covered without touching the test, as long as both helpers can handle its type. The
 * other tests cover state outside bs: the network client, the host page hook, layer names and the
 * loopback server's port.
 */
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Arena.Engine.Core;
using Arena.Engine.Hosting;
using Arena.Pursuit.Platform;

namespace Arena.Pursuit.Tests;

/// <summary>An engine reset leaves no state of the game behind: every static starts as it did in a new process.</summary>
public sealed class ResetTests : GameTest
{
    /// <summary>
    /// Constants cannot change and are left out. Readonly fields are left out too, except string
    /// tables, whose contents can go stale though the reference cannot be replaced.
    /// </summary>
    private static readonly FieldInfo[] RegistryFields = typeof(bs)
        .GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
        .Where(f => !f.IsLiteral && (!f.IsInitOnly || f.FieldType == typeof(Dictionary<string, string>)))
        .ToArray();

    /// <summary>Gives the field a value no fresh start has: an object for a slot, text in a buffer, an entry in a table.</summary>
    private static void Spoil(FieldInfo field)
    {
        // The arms run from specific to general. Buffers and existing tables are changed in place,
        // which also works for readonly fields; other slots get a new value. The last arm creates
        // an object without running its constructor, so nothing registers with the engine, and
        // uses bs where the declared type is abstract.
        var type = field.FieldType;
        if (type == typeof(bool))
            field.SetValue(null, true);
        else if (type.IsPrimitive)
            field.SetValue(null, Convert.ChangeType(1, type, System.Globalization.CultureInfo.InvariantCulture));
        else if (type == typeof(string))
            field.SetValue(null, "stale");
        else if (type == typeof(StringBuilder))
            ((StringBuilder)field.GetValue(null)!).Append("stale");
        else if (type == typeof(Dictionary<string, string>))
            (field.GetValue(null) as Dictionary<string, string> ?? SetNew(field))["stale"] = "stale";
        else if (type == typeof(Room))
            field.SetValue(null, Room.Host("stale"));
        else if (typeof(Delegate).IsAssignableFrom(type))
            field.SetValue(null, Delegate.CreateDelegate(type, typeof(ResetTests).GetMethod(nameof(Nothing), BindingFlags.NonPublic | BindingFlags.Static)!));
        else
            field.SetValue(null, RuntimeHelpers.GetUninitializedObject(type.IsAbstract ? typeof(bs) : type));
    }

    /// <summary>
    /// For a table field that is still null: stores an empty table and returns it, so the caller
    /// can add its entry in the same expression.
    /// </summary>
    private static Dictionary<string, string> SetNew(FieldInfo field)
    {
        var table = new Dictionary<string, string>();
        field.SetValue(null, table);
        return table;
    }

    /// <summary>
    /// Target for spoiled delegate fields. It is bound by reflection, so its signature must fit
    /// theirs: no parameters and no result.
    /// </summary>
    private static void Nothing()
    {
    }

    /// <summary>
    /// Decides by the value's runtime type. Value types must equal their default, and a Room must
    /// look like one hosted by a player with no name, hence "'s room". A type without an arm counts
    /// as stale, so a field of a new kind fails until it gets a rule.
    /// </summary>
    private static bool IsFresh(object? value) => value switch
    {
        null => true,
        bool b => !b,
        ValueType v => v.Equals(Activator.CreateInstance(v.GetType())),
        StringBuilder sb => sb.Length == 0,
        Dictionary<string, string> d => d.Count == 0,
        Room r => r.name == "'s room" && r.gameType == GameBootstrap.DefaultMode,
        // The new start publishes the start-up object's records afresh.
        Component c => c && c.gameObject.name == StartupObject.Name,
        _ => false,
    };

    [Fact]
    public void Every_registry_slot_cache_and_switch_of_the_shared_base_starts_afresh()
    {
        // Guards the filter above: if it found no fields, the test would pass without checking
        // anything.
        Assert.Contains(RegistryFields, f => f.Name == nameof(bs._Game));
        Assert.Contains(RegistryFields, f => f.Name == nameof(bs.trcache));
        foreach (var field in RegistryFields)
            Spoil(field);
        Restart(new HostOptions { offline = true });
        // Collects names and not a count, so a failure says which fields kept their value.
        var stale = RegistryFields.Where(f => !IsFresh(f.GetValue(null))).Select(f => f.Name).ToList();
        Assert.Empty(stale);
    }

    [Fact]
    public void The_client_the_host_page_and_the_layer_names_start_afresh()
    {
        // Taken before the reset, to show afterwards that a different client is in place.
        var client = Multiplayer.client;
        HostPage.evaluate = _ => { };
        EngineLoop.Reset();
        Assert.Null(HostPage.evaluate);
        Assert.Equal(Layer.level, LayerMask.NameToLayer("level"));
        Assert.Equal(Layer.car, LayerMask.NameToLayer("car"));
        Assert.Equal(Layer.dontSpawn, LayerMask.NameToLayer("DontSpawn"));
        Assert.NotSame(client, Multiplayer.client);
        Assert.False(Multiplayer.client.OfflineMode);
    }

    [Fact]
    public void The_loopback_server_closes_with_the_reset_so_its_port_is_free_again()
    {
        int port;
        // Port 0 lets the system pick a free port. The probe closes at the end of the using block,
        // so the server can take that port next.
        using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
            port = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
        Restart(new HostOptions { server = $"127.0.0.1:{port}" });
        Assert.NotNull(GameBootstrap.loopbackServer);
        EngineLoop.Reset();
        Assert.Null(GameBootstrap.loopbackServer);
        // Binding is the check: the constructor throws if the server still holds the port.
        using var rebind = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
    }
}
