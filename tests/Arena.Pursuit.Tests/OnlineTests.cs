/*
 * Runs the game's networked components on one client while bare clients in the same room record
 * what reaches them over the wire. The constructor lets "host" enter first, which makes it the
 * master, then "early"; tests add "late" as a third participant. The recording clients share a
 * scene view id with the game's Beacon, so a call sent to that view shows up in their lists.
 * Delivery happens only while the service pumps, so each test waits with Until for what must
 * arrive and with Settle for what must not.
 */
using Arena.Engine.Core;
using Arena.Net.Client;
using Arena.Net.Data;

namespace Arena.Pursuit.Tests;

/// <summary>The RPC layer and the room rules against a real room server: the game runs on client "host".</summary>
public sealed class OnlineTests : GameTest
{
    /// <summary>
    /// The same id is registered on each client taking part, since a call finds its receiver by
    /// view id.
    /// </summary>
    private const int BeaconView = 5;

    private readonly RoomService service = new();
    private readonly NetworkClient host;
    private readonly NetworkClient early;

    public OnlineTests()
    {
        host = service.Connect("host");
        Multiplayer.Use(host);
        service.Enter(host, "arena");
        early = service.Connect("early");
        service.Enter(early, "arena");
        // Enter waits only for the entering client, so the host may not have heard of "early" yet;
        // a test that started sooner could mistake its arrival for a newcomer's.
        service.Until(() => host.CurrentRoom!.PlayerCount == 2);
    }

    protected override void Cleanup() => service.Dispose();

    /// <summary>
    /// Stands in for a game on a bare client: each call to the view becomes one string, such as
    /// "SetState 42". The returned list keeps growing while clients are pumped.
    /// </summary>
    private static List<string> Listen(NetworkClient client, int viewId)
    {
        var received = new List<string>();
        client.RegisterSceneView(viewId).RpcHandler = (method, args, _) => received.Add($"{method} {string.Join(",", args)}");
        return received;
    }

    [Fact]
    public void On_the_master_calls_made_while_a_newcomer_connects_reach_only_the_newcomer()
    {
        var beacon = new GameObject("beacon");
        beacon.AddComponent<NetworkView>().viewID = BeaconView;
        var state = beacon.AddComponent<Beacon>();
        var atEarly = Listen(early, BeaconView);
        var late = service.Connect("late");
        var atLate = Listen(late, BeaconView);

        service.Enter(late, "arena");
        service.Until(() => atLate.Count == 1);
        // The extra pumping gives a second or misdirected call time to show up before the lists
        // are checked.
        service.Settle();
        Assert.Equal(["SetState 42"], atLate);
        Assert.Empty(atEarly);
        Assert.Empty(state.received);
        Assert.Null(state.ToParticipant);
        Assert.Contains(logs, l => l.message.StartsWith("Sending RPC 'SetState' to #3 'late' with parameters: 42", StringComparison.Ordinal));

        // Outside the newcomer hook there is no target participant, so the same CallRPC goes to
        // everyone, the sending component included.
        state.Announce(7);
        service.Until(() => atEarly.Count == 1 && atLate.Count == 2 && state.received.Count == 1);
        Assert.Equal(["SetState 7"], atEarly);
        Assert.Equal([7], state.received);
        Assert.Contains(logs, l => l.message == "Sending RPC 'SetState' to All with parameters: 7");
    }

    [Fact]
    public void Other_clients_hear_the_newcomer_hook_but_send_nothing()
    {
        // Moves the game to a client that is not the master. The host then has no game objects of
        // its own and can be listened to like the others.
        Multiplayer.Use(early);
        var beacon = new GameObject("beacon");
        beacon.AddComponent<NetworkView>().viewID = BeaconView;
        var state = beacon.AddComponent<Beacon>();
        var atHost = Listen(host, BeaconView);
        var late = service.Connect("late");
        var atLate = Listen(late, BeaconView);
        service.Enter(late, "arena");
        service.Settle();
        Assert.Empty(atHost);
        Assert.Empty(atLate);
        // The counter sits in the hook itself, so zero means that the hook did not run here, not
        // merely that its call was held back.
        Assert.Equal(0, state.connects);
    }

    [Fact]
    public void Remote_callers_reach_only_marked_handlers_with_matching_arguments()
    {
        var beacon = new GameObject("beacon");
        beacon.AddComponent<NetworkView>().viewID = BeaconView;
        var state = beacon.AddComponent<Beacon>();
        var sender = early.RegisterSceneView(BeaconView);
        early.Rpc(sender, "Announce", RpcTarget.Others, 99);
        early.Rpc(sender, "SetState", RpcTarget.Others, "ninety");
        // The valid call goes last: once its 3 has arrived, the two refused calls sent before it
        // have been handled and their errors can be checked.
        early.Rpc(sender, "SetState", RpcTarget.Others, 3);
        service.Until(() => state.received.Count == 1);
        Assert.Equal([3], state.received);
        Assert.Contains(errors, e => e.Contains("RPC 'Announce'") && e.Contains("no component"));
        Assert.Contains(errors, e => e.Contains("RPC 'SetState' dropped: argument 1 is String"));
    }

    [Fact]
    public void Setting_a_rule_of_the_current_room_publishes_the_whole_table_once_per_change()
    {
        var changes = new List<PropertyTable>();
        early.RoomPropertiesChanged += changes.Add;
        var room = Room.Of(host.CurrentRoom!);
        var component = new GameObject("probe").AddComponent<bs>();
        Assert.Same(room, component.room);
        // This read also stores the default 180 in the room's table, which is why matchTime
        // appears in the table published later. The read itself publishes nothing.
        Assert.Equal(180f, room.matchTime);

        room.gravity = -9.5f;
        service.Until(() => changes.Count == 1);
        // Writing the value already held must not publish again. The lifeDef write below goes to
        // hostRoom, a separate description from the current room, so it stays local too.
        room.gravity = -9.5f;
        bs.hostRoom.lifeDef = 250;
        service.Settle();
        var published = Assert.Single(changes);
        Assert.Equal(-9.5f, published["gravity"]);
        Assert.Equal(180f, published["matchTime"]);
        Assert.Equal(250f, bs.hostRoom.customProperties["lifeDef"]);
        Assert.Equal(-9.5f, Room.Of(early.CurrentRoom!).gravity);
    }

    [Fact]
    public void A_cached_game_type_ignores_arriving_changes_until_written_locally()
    {
        var room = Room.Of(host.CurrentRoom!);
        // The first read fills the cache; without it the arriving change would be seen.
        Assert.Equal(GameType.pursuitRace, room.gameType);
        var change = new PropertyTable { ["gameType"] = (int)GameType.DeathMatch };
        early.SetRoomProperties(change);
        service.Until(() => host.CurrentRoom!.CustomProperties["gameType"] is 2);
        Assert.Equal(GameType.pursuitRace, room.gameType);
        // A local write replaces the cached value and is published, so the other client goes from
        // 2 to 3.
        room.gameType = GameType.survival;
        Assert.Equal(GameType.survival, room.gameType);
        service.Until(() => early.CurrentRoom!.CustomProperties["gameType"] is 3);
    }

    [Fact]
    public void A_component_woken_before_its_view_does_not_keep_a_remote_object_as_its_own()
    {
        // The probe is added before the view, so its Awake runs while there is no view to ask and
        // IsMine answers true. Once the view exists and belongs to "early", both IsMine and
        // m_IsMine must turn false.
        Templates.Register("early car", () =>
        {
            var go = new GameObject("early car");
            go.AddComponent<OwnerProbe>();
            go.AddComponent<NetworkView>();
            return go;
        });
        var view = early.Instantiate("early car", default, System.Numerics.Quaternion.Identity)!;
        service.Until(() => host.Views.ContainsKey(view.ViewId));
        var probe = Assert.Single(EngineObject.FindObjectsOfType<OwnerProbe>());
        Assert.True(probe.mineAtAwake);
        Assert.False(probe.IsMine);
        Assert.False(probe.m_IsMine);
    }

    /// <summary>Reads its ownership as it wakes, before the object's NetworkView exists.</summary>
    private sealed class OwnerProbe : bsNetwork
    {
        public bool mineAtAwake;

        protected override void Awake() => mineAtAwake = IsMine;
    }

    /// <summary>A master-side component that re-sends its state to newcomers.</summary>
    private sealed class Beacon : bsNetwork
    {
        public readonly List<int> received = [];
        public int connects;

        /// <summary>
        /// Carries no Rpc mark, so local code can call it but a remote call by this name is
        /// refused.
        /// </summary>
        public void Announce(int value) => CallRPC(SetState, value);

        public override void OnPlConnected()
        {
            connects++;
            CallRPC(SetState, 42);
        }

        /// <summary>
        /// Private on purpose: the mark, not the visibility, opens a method to remote callers.
        /// </summary>
        [Rpc]
        private void SetState(int value) => received.Add(value);
    }
}
