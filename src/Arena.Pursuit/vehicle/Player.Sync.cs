using System.Globalization;
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Net.Client;
using Arena.Pursuit.Match;

namespace Arena.Pursuit.Vehicle;

public partial class Player
{
    /// <summary>Smoothed age of the received states, in seconds.</summary>
    public float ping;

    /// <summary>Correction speed factor, faster for cars far from the local one.</summary>
    public float maxLerp = 1;

    /// <summary>Last time this car touched another car: the network lets contacts play out physically.</summary>
    public float collisionTime = MinValue;

    /// <summary>Last position received or sent.</summary>
    public Vector3 syncPos;

    /// <summary>Last rotation received or sent.</summary>
    public Quaternion syncRot = Quaternion.Identity;

    /// <summary>Last velocity received or sent.</summary>
    public Vector3 syncVel;

    /// <summary>Last angular velocity received or sent.</summary>
    public Vector3 syncAng;

    /// <summary>Position correction still to be applied.</summary>
    public Vector3 offsetPos;

    /// <summary>Rotation correction still to be applied.</summary>
    public Quaternion offsetRot = Quaternion.Identity;

    /// <summary>Beyond this many units from its reported position a remote car is moved at once.</summary>
    public int clampMax = 10;

    /// <summary>Aim point of the turret, streamed in a deathmatch.</summary>
    public Vector3 distanceToCursor2;

    /// <summary>View id of the car the turret aims at, streamed in a deathmatch.</summary>
    public int TargetPlayerId;

    /// <summary>The sender of the call being delivered, while a remote call runs.</summary>
    private MessageInfo? rpcInfo;

    private float lastStreamRefusal = MinValue;

    // What the other clients last heard, to skip updates they can work out for themselves.
    private CarState lastSent;
    private float lastSentTime = MinValue;
    private bool repeatChange;

    /// <summary>Longest gap between two states of a moving car, in seconds: what a lost state costs at most.</summary>
    public const float MaxStateGap = 0.5f;

    /// <summary>Longest gap between two states of a car at rest, in seconds.</summary>
    public const float MaxIdleGap = 1;

    /// <summary>Online: tells every client, now and later, which record belongs to this car.</summary>
    public void SetPv2()
    {
        if (!online || !pv || networkView is not { view: not null } view)
            return;
        try
        {
            view.RPC(nameof(SetPv), RpcTarget.AllBuffered, pv!.viewId);
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError("SetPv not sent: " + e.Message);
        }
    }

    /// <summary>Announces the car: team, computer driver, model, phone, reset, activity and the enable call.</summary>
    public void InitNetwork()
    {
        CallRPC(SetTeam, (int)teamEnum);
        CallRPC(SetBot, bot2);
        if (carSet.Length > 0)
            CallRPC(SetCar2, carSet);
        if (isAndroid)
            CallRPC(SetAndroid, true);
        CallRPC(Reset);
        CallRPC(SetActive, active);
        CallRPC(SetEnabled);
    }

    /// <inheritdoc />
    public override void OnPlConnected()
    {
        InitNetwork();
        base.OnPlConnected();
    }

    /// <summary>Links the car to the record on view <paramref name="id"/>; online only.</summary>
    [Rpc]
    public void SetPv(int id)
    {
        if (!online)
            return;
        if (!_Game || !_Game!.playerViews.TryGetValue(id, out var record) || !record)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "SetPv refused for {0}: no record has view id {1}.", name, id));
            return;
        }
        pv = record;
    }

    /// <summary>Puts the car's record on team <paramref name="t"/>.</summary>
    [Rpc]
    public void SetTeam(int t)
    {
        if (t is not ((int)TeamEnum.Blue or (int)TeamEnum.Red))
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "SetTeam refused for {0}: {1} is no team.", name, t));
            return;
        }
        teamEnum = (TeamEnum)t;
    }

    /// <summary>Marks the car as computer-driven.</summary>
    [Rpc]
    public void SetBot(bool bot) => bot2 = bot;

    /// <summary>Chooses the car model by name.</summary>
    [Rpc]
    public void SetCar2(string s) => carSet = s ?? "";

    /// <summary>Marks the owner as a phone player.</summary>
    [Rpc]
    public void SetAndroid(bool b) => isAndroid = b;

    /// <summary>Switches the car on or off, showing or hiding its model.</summary>
    [Rpc]
    public void SetActive(bool b)
    {
        active = b;
        if (m_Car)
            m_Car!.gameObject.SetActive(b);
    }

    /// <summary>Brings the car up: it has been announced everywhere.</summary>
    [Rpc]
    public void SetEnabled()
    {
        enabled = true;
        if (IsMine)
            CallRPC(Test);
    }

    /// <summary>Diagnostic round trip.</summary>
    [Rpc]
    public void Test()
    {
    }

    // The owner streams its rigid body; every other client reads it here.
    private void BindStream()
    {
        if (networkView is not { view: { } view })
            return;
        view.Serializer = OnSerializeView;
        // Remember who sent each call, so handlers where only the owner has the say can check it.
        if (view.RpcHandler is { } deliver)
            view.RpcHandler = (method, args, info) =>
            {
                rpcInfo = info;
                try
                {
                    deliver(method, args, info);
                }
                finally
                {
                    rpcInfo = null;
                }
            };
    }

    private void OnSerializeView(StateStream stream, MessageInfo info)
    {
        if (!rigidbody)
            return;
        var deathmatch = dm;
        if (stream.IsWriting)
        {
            syncPos = rigidbody!.position;
            syncRot = rigidbody.rotation;
            syncVel = rigidbody.velocity;
            syncAng = rigidbody.angularVelocity;
            var state = new CarState(syncPos, syncRot, syncVel, syncAng, distanceToCursor2, TargetPlayerId);
            if (!NeedsSending(state))
                return;
            stream.SendNext(CarState.Encode(state, deathmatch));
        }
        else
        {
            if (!CarState.TryDecode(stream.ReceiveNext() as byte[], deathmatch, out var state, out var why))
            {
                RefuseStream(why);
                return;
            }
            ApplyState(state);
        }
        ping += (Math.Max(0, (float)(Multiplayer.client.ServerTime - info.Timestamp)) - ping) * 0.1f;
    }

    /// <summary>
    /// Whether this update of the owner's car goes out, and if so remembers it as the last one sent. It is left
    /// out while the others can work it out from the last one sent (see <see cref="CarState.Predicts"/>), but a
    /// moving car is heard from every <see cref="MaxStateGap"/> seconds and a car at rest every
    /// <see cref="MaxIdleGap"/>; and a change of course goes out twice (it and the next update), so one lost
    /// datagram does not leave the others on the old course until the next refresh.
    /// </summary>
    public bool NeedsSending(CarState state)
    {
        var age = Time.time - lastSentTime;
        var changed = !lastSent.Predicts(state, age);
        var gap = state.atRest && lastSent.atRest ? MaxIdleGap : MaxStateGap;
        if (!changed && !repeatChange && age < gap)
            return false;
        repeatChange = changed;
        lastSent = state;
        lastSentTime = Time.time;
        return true;
    }

    /// <summary>Takes a received state: snap when far off, else leave the pull to the physics steps.</summary>
    public void ApplyState(CarState state)
    {
        syncPos = state.pos;
        syncRot = state.rot;
        syncVel = state.vel;
        syncAng = state.ang;
        distanceToCursor2 = state.aim;
        TargetPlayerId = state.target;
        if (Vector3.Distance(rigidbody!.position, syncPos) > clampMax && Time.time - collisionTime > 1)
        {
            transform.position = syncPos;
            transform.rotation = syncRot;
        }
        syncPos += syncVel * Math.Min(ping, 0.2f);
        rigidbody.velocity = syncVel;
        rigidbody.angularVelocity = syncAng;
        offsetPos = syncPos - pos;
        if (Math.Abs(offsetPos.Y) < 0.1f)
            offsetPos.Y = 0;
        offsetRot = syncRot * Quaternion.Inverse(rot);
    }

    /// <summary>Spreads what is left of the last correction over this physics step.</summary>
    public void CorrectRemote(float d)
    {
        if (Time.time - collisionTime < 0.3f || !rigidbody)
            return;
        maxLerp = Math.Clamp(distToPl / 5, 1, 3);
        var settingsOrDefault = settings;
        var lerpMove = settingsOrDefault ? settingsOrDefault!.lerpMove : 3;
        var lerpRot = settingsOrDefault ? settingsOrDefault!.lerpRot : 3;
        var max = d * lerpMove * maxLerp;
        var a = offsetPos.Length() > max ? Vector3.Normalize(offsetPos) * max : offsetPos;
        offsetPos -= a;
        rigidbody!.MovePosition(rigidbody.position + a);
        var q = Quaternion.Slerp(Quaternion.Identity, offsetRot, Mathf.Clamp01(d * lerpRot * maxLerp));
        offsetRot = offsetRot * Quaternion.Inverse(q);
        rigidbody.MoveRotation(q * rigidbody.rotation);
    }

    private void RefuseStream(string why)
    {
        if (Time.time - lastStreamRefusal >= 1)
            Debug.LogWarning($"State of {name} refused: {why}; the car keeps its last good state.");
        lastStreamRefusal = Time.time;
    }

    /// <summary>Whether the call being delivered comes from this car's owner (a local call always does).</summary>
    private bool FromOwner()
    {
        if (rpcInfo is not { } info || networkView is not { view: { } view })
            return true;
        return view.IsRoomView ? info.SenderActor == Multiplayer.client.CurrentRoom?.MasterActor : info.SenderActor == view.OwnerActor;
    }

    /// <summary>Actor number of the sender of the call being delivered, or -1 for a local call.</summary>
    private int rpcSender => rpcInfo?.SenderActor ?? -1;
}
