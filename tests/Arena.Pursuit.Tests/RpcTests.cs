/*
 * Checks the call layer of bsNetwork in an offline room, where a call runs locally before CallRPC
 * returns. CallRPC is given a method but uses its name to look up a handler on the calling
 * component, so the tests pass methods of Rocket to reach, or miss, handlers of Car. Each handler
 * adds a line to its component's calls list, and refusals end up in the errors list, so a test
 * compares the two. Later tests cover identity through the NetworkView, the newcomer hook and
 * objects created over the network.
 */
using Arena.Pursuit.Vehicle;
using System.Numerics;
using Arena.Engine.Core;
using Arena.Net.Client;

namespace Arena.Pursuit.Tests;

public sealed class RpcTests : GameTest
{
    private readonly Car car;

    public RpcTests()
    {
        // The order matters: offline mode comes first, so that creating the room succeeds at once
        // without a server.
        Multiplayer.client.OfflineMode = true;
        Assert.True(Multiplayer.client.CreateRoom(null, new RoomOptions { MaxPlayers = 1 }));
        car = Networked<Car>("car", 7);
    }

    /// <summary>
    /// The view goes on before the component, so the component can already find its id when it
    /// wakes.
    /// </summary>
    private static T Networked<T>(string name, int viewId) where T : bsNetwork
    {
        var go = new GameObject(name);
        go.AddComponent<NetworkView>().viewID = viewId;
        return go.AddComponent<T>();
    }

    [Fact]
    public void Offline_the_handler_runs_before_CallRPC_returns_even_when_private()
    {
        car.Press(3, true);
        Assert.Equal(["SetKey 3 True"], car.calls);
        Assert.Contains(logs, l => l.message == "Invoking method 'SetKey' locally with parameters: 3, True");
        Assert.Empty(errors);
    }

    /// <summary>
    /// The two Explode methods share only their name. The car's private one runs and the rocket's
    /// stays untouched, though the delegate points at the rocket.
    /// </summary>
    [Fact]
    public void A_handler_named_through_another_class_runs_the_components_own_handler()
    {
        var rocket = new GameObject("rocket").AddComponent<Rocket>();
        car.CallRPC(rocket.Explode, new Vector3(1, 2, 3));
        Assert.Equal(["Explode <1, 2, 3>"], car.calls);
        Assert.Empty(rocket.calls);
    }

    /// <summary>
    /// The lookup covers instance methods of the calling component. Car.Static does exist, but
    /// being static it is reported exactly like a name the class lacks.
    /// </summary>
    [Fact]
    public void Missing_and_static_handlers_log_the_not_found_error_and_run_nothing()
    {
        var rocket = new GameObject("rocket").AddComponent<Rocket>();
        car.CallRPC(rocket.OnlyOnRocket);
        car.CallRPC(Car.Static);
        Assert.Equal(["Method 'OnlyOnRocket' not found in type Car", "Method 'Static' not found in type Car"], errors);
        Assert.Empty(car.calls);
    }

    /// <summary>
    /// Passing the rocket's versions lets wrong counts compile: the car's SetKey takes two
    /// arguments and gets three, its Shoot takes four and gets one.
    /// </summary>
    [Fact]
    public void Wrong_argument_counts_log_the_mismatch()
    {
        var rocket = new GameObject("rocket").AddComponent<Rocket>();
        car.CallRPC(rocket.SetKey, 1, true, 2);
        car.CallRPC(rocket.Shoot, 1);
        Assert.Equal(2, errors.Count(e => e.StartsWith("Parameter count mismatch for RPC 'SetKey': ", StringComparison.Ordinal) || e.StartsWith("Parameter count mismatch for RPC 'Shoot': ", StringComparison.Ordinal)));
        Assert.Empty(car.calls);
    }

    [Fact]
    public void Handler_errors_ambiguous_names_and_wrong_types_are_logged_once_and_never_thrown()
    {
        var rocket = new GameObject("rocket").AddComponent<Rocket>();
        car.CallRPC(car.Fails);
        car.CallRPC(car.Overloaded, 1);
        // Both overloads have this name, and the argument 1 is not used to choose between them, so
        // the lookup itself fails.
        car.CallRPC(rocket.SetLife, "lots");
        var lines = errors.ToArray();
        Assert.Equal(3, lines.Length);
        // The message is the handler's own and not that of the wrapper which reflection puts
        // around it, so the call layer unwraps the exception before logging.
        Assert.StartsWith("Exception in CallRPC 'Fails': engine on fire\n", lines[0], StringComparison.Ordinal);
        Assert.Contains(nameof(Car.Fails), lines[0]);
        Assert.StartsWith("Exception in CallRPC 'Overloaded': ", lines[1], StringComparison.Ordinal);
        Assert.StartsWith("Exception in CallRPC 'SetLife': ", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_network_view_the_call_is_refused_with_advice()
    {
        var loose = new GameObject("loose").AddComponent<Car>();
        loose.Press(1, false);
        Assert.Empty(loose.calls);
        Assert.Contains("attach a NetworkView", Assert.Single(errors));
    }

    [Fact]
    public void Identity_reads_through_the_view()
    {
        Assert.Equal(7, car.viewId);
        Assert.Equal(7, car.playerId);
        // The owner's name is made up from the view id here, so id 7 gives "Bot7".
        Assert.Equal("Bot7", car.ownerName);
        Assert.True(car.IsMine);
        Assert.True(car.m_IsMine);
        // Writing playerId changes the id of the view itself, so playerId and viewId stay two
        // names for one number.
        car.playerId = 12;
        Assert.Equal(12, car.networkView!.viewID);
        // myId is the local player's view id, or 0 while no local player is registered.
        Assert.Equal(0, car.myId);
        bs._Player = Networked<Player>("local car", 30);
        Assert.Equal(30, car.myId);
        // The local car already holds 30, so the assignment is refused with a logged error and the
        // view stays at 12.
        car.viewId = 30;
        Assert.Equal(12, car.viewId);
        Assert.Contains("keeps view id 12", Assert.Single(errors));
    }

    [Fact]
    public void Scene_ids_move_with_the_client_when_the_game_installs_another()
    {
        var before = Multiplayer.client;
        using var replacement = new NetworkClient(new NetworkClientSettings());
        Multiplayer.Use(replacement);
        Assert.False(before.Views.ContainsKey(7));
        Assert.Same(car.networkView!.view, replacement.Views[7]);
        // Switches back before the using declaration disposes the replacement, and shows that the
        // move works in both directions with the same view object.
        Multiplayer.Use(before);
        Assert.Same(car.networkView.view, before.Views[7]);
        Assert.Empty(errors);
    }

    [Fact]
    public void CallRPCTo_outside_the_newcomer_update_has_no_target()
    {
        // A target exists only while OnPlConnected runs. Without one the call is dropped with an
        // error; it does not fall back to all participants.
        car.CallRPCTo(car.Reset);
        Assert.Contains("no target participant", Assert.Single(errors));
        Assert.Empty(car.calls);
    }

    /// <summary>
    /// The target must be cleared even when the hook throws, or later calls would go to that one
    /// participant instead of everyone. The car notes the target before it throws, which proves
    /// that it was set.
    /// </summary>
    [Fact]
    public void An_error_in_OnPlConnected_is_logged_and_the_target_is_cleared()
    {
        car.failOnConnect = true;
        Multiplayer.NotifyParticipantConnected(Multiplayer.client.LocalParticipant);
        Assert.Equal("Error in OnPlConnected: newcomer refused", Assert.Single(errors));
        Assert.Null(car.ToParticipant);
        Assert.Same(Multiplayer.client.LocalParticipant, car.targetDuringConnect);
    }

    [Fact]
    public void Network_created_objects_know_their_identity_from_Awake_and_go_with_their_view()
    {
        Templates.Register("probe", () =>
        {
            var go = new GameObject("probe");
            go.AddComponent<NetworkView>();
            go.AddComponent<Probe>();
            return go;
        });
        var created = Multiplayer.Instantiate("probe", Vector3.One, Quaternion.Identity);
        var probe = created!.GetComponent<Probe>()!;
        // The id has to be assigned before the component wakes, so that Awake code can already
        // rely on it.
        Assert.True(probe.viewIdAtAwake > 0);
        Assert.Equal(probe.viewIdAtAwake, probe.viewId);
        Assert.Equal(Vector3.One, created.transform.position);
        var views = Multiplayer.client.Views.Count;
        // An unknown template gives null and an error, and the view count compared below shows
        // that no view is left behind.
        Assert.Null(Multiplayer.Instantiate("no such template", Vector3.Zero, Quaternion.Identity));
        Assert.Contains("no template of that name", Assert.Single(errors));
        Assert.Equal(views, Multiplayer.client.Views.Count);
        Assert.True(Multiplayer.client.Destroy(probe.networkView!.view!));
        // The game object goes after its view within the next frame; Assert.False uses the
        // engine's conversion, which is false for a destroyed object.
        EngineLoop.Step(0.02f);
        Assert.False(created);
    }

    private sealed class Probe : bsNetwork
    {
        public int viewIdAtAwake;

        protected override void Awake() => viewIdAtAwake = viewId;
    }

    /// <summary>A networked component with handlers of every kind the call layer must tell apart.</summary>
    private sealed class Car : bsNetwork
    {
        public readonly List<string> calls = [];
        public bool failOnConnect;
        public Participant? targetDuringConnect;

        /// <summary>
        /// The handler is private, so tests outside the class start it through this method.
        /// </summary>
        public void Press(int a, bool k) => CallRPC(SetKey, a, k);

        public static void Static()
        {
        }

        public void Fails() => throw new InvalidOperationException("engine on fire");

        public void Overloaded(int i) => calls.Add($"Overloaded {i}");

        public void Overloaded(float f) => calls.Add($"Overloaded {f}");

        public void Reset() => calls.Add("Reset");

        /// <summary>
        /// Records the target first, so it is known even when the hook then fails.
        /// </summary>
        public override void OnPlConnected()
        {
            targetDuringConnect = ToParticipant;
            if (failOnConnect)
                throw new InvalidOperationException("newcomer refused");
        }

        [Rpc]
        private void SetKey(int a, bool k) => calls.Add($"SetKey {a} {k}");

        [Rpc]
        private void Explode(Vector3 pos) => calls.Add($"Explode {pos}");

        [Rpc]
        private void SetLife(float nlife) => calls.Add($"SetLife {nlife}");

        [Rpc]
        private void Shoot(int plId, Vector3 dist, Vector3 pos, Quaternion rot) => calls.Add($"Shoot {plId}");
    }

    /// <summary>A weapon-like component whose methods name the car's handlers.</summary>
    private sealed class Rocket : bsNetwork
    {
        /// <summary>
        /// Stays empty in the tests that check it, which proves that naming a rocket method does
        /// not run it.
        /// </summary>
        public readonly List<string> calls = [];

        public void Explode(Vector3 pos) => calls.Add($"rocket Explode {pos}");

        public void OnlyOnRocket() => calls.Add("only");

        public void SetKey(int a, bool k, int extra) => calls.Add($"rocket SetKey {a} {k} {extra}");

        public void Shoot(int plId) => calls.Add($"rocket Shoot {plId}");

        /// <summary>
        /// Takes text where the car's handler takes a float, so a call with the wrong argument type
        /// gets past the compiler.
        /// </summary>
        public void SetLife(string text) => calls.Add($"rocket SetLife {text}");
    }
}
