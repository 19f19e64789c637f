using Arena.Engine.Mathematics;
using System.Globalization;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Net.Client;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Match;

/// <summary>A pickup spot: a trigger volume that hands out ammunition, a rocket, nitro or life.</summary>
public class Item : bsNetwork
{
    /// <summary>Shown while the pickup holds machine-gun rounds.</summary>
    public GameObject? ammo;

    /// <summary>Shown while the pickup holds a rocket.</summary>
    public GameObject? rocket;

    /// <summary>Shown while the pickup holds nitro.</summary>
    public GameObject? nitro;

    /// <summary>Shown while the pickup holds life.</summary>
    public GameObject? life;

    /// <summary>What the pickup holds; the map gives the starting kind.</summary>
    public ItemEnum itemEnum;

    /// <summary>Random key that fixes this pickup's place in the match's shuffled list.</summary>
    public float sortKey;

    /// <summary>Seconds a taken pickup stays empty before it holds again what it held.</summary>
    public float respawnTime = 20;

    // What the pickup held before it was taken, and since when it is empty.
    private ItemEnum taken;
    private float emptySince;

    /// <summary>Shows what the pickup now holds; an empty one waits in the match's list of empty pickups.</summary>
    [Rpc]
    public void SetItem(int item2)
    {
        if (item2 is < (int)ItemEnum.None or > (int)ItemEnum.Life)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "SetItem for pickup '{0}' refused: no pickup kind {1}.", name, item2));
            return;
        }
        if (item2 == (int)ItemEnum.None && itemEnum != ItemEnum.None)
        {
            taken = itemEnum;
            emptySince = Time.time;
        }
        else if (item2 != (int)ItemEnum.None)
            taken = ItemEnum.None;
        itemEnum = (ItemEnum)item2;
        Show(ammo, ItemEnum.Ammo);
        Show(rocket, ItemEnum.Rocket);
        Show(nitro, ItemEnum.Nitro);
        Show(life, ItemEnum.Life);
        if (!_Game)
            return;
        var disabled = _Game!.disabledItems;
        if (itemEnum == ItemEnum.None)
        {
            if (!disabled.Contains(this))
                disabled.Add(this);
        }
        else
            disabled.Remove(this);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // Refills alone could leave the map bare over a long match: the master brings a taken pickup back in time.
        if (itemEnum != ItemEnum.None || taken == ItemEnum.None || !IsMaster || Time.time - emptySince < respawnTime)
            return;
        Deal(taken);
    }

    /// <summary>
    /// The master's word on what the pickup holds: set here at once, so a newcomer update sent meanwhile is
    /// already right, and sent to the other clients.
    /// </summary>
    public void Deal(ItemEnum kind)
    {
        SetItem((int)kind);
        if (!online || networkView is not { view: not null } view)
            return;
        try
        {
            view.RPC(nameof(SetItem), RpcTarget.Others, (int)kind);
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError($"SetItem for pickup '{name}' not sent: {e.Message}");
        }
    }

    /// <inheritdoc />
    public override void OnPlConnected()
    {
        CallRPC(SetItem, (int)itemEnum);
        base.OnPlConnected();
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        var car = CheckPoint.CarOf(other);
        if (!car || !car!.IsMine || !_Game || !Give(car))
            return;
        var disabled = _Game!.disabledItems;
        if (disabled.Count > 0)
            disabled[0].CallRPC(disabled[0].SetItem, Rand.Range(0, 3));
        if (res)
        {
            if (res!.pickup.Count > 0)
                car.PlayOneShot(res.pickup[Rand.Range(0, res.pickup.Count)], 2, true, 1);
            if ((int)itemEnum < res.item.Count)
                PlayOneShotGui(res.item[(int)itemEnum], 4);
        }
        CallRPC(SetItem, (int)ItemEnum.None);
    }

    // The car's own values change here only (its owner's copy); a pickup the car cannot use stays in place.
    private bool Give(Player car)
    {
        switch (itemEnum)
        {
            case ItemEnum.Life:
                var cap = room.lifeDef + 100;
                if (car.life >= cap)
                    return false;
                car.life = Math.Min(cap, Math.Max(car.life, 100) + 50);
                if (car.meshTest)
                    car.meshTest!.Reset(car.isLocal);
                return true;
            case ItemEnum.Nitro:
                if (car.nitro >= 4)
                    return false;
                car.nitro = Math.Min(car.nitro + 2, 4);
                return true;
            case ItemEnum.Ammo:
                return car.GetComponent<IWeaponPickups>() is { } gun && gun.TakeAmmo();
            case ItemEnum.Rocket:
                return car.GetComponent<IWeaponPickups>() is { } launcher && launcher.TakeRocket();
            default:
                return false;
        }
    }

    private void Show(GameObject? display, ItemEnum kind)
    {
        if (display)
            display!.SetActive(itemEnum == kind);
    }
}
