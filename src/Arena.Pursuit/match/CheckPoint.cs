using Arena.Engine.Dynamics;
using Arena.Engine.Vehicles;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Match;

/// <summary>A trigger volume that scores in races and pursuits when the local car drives through it in order.</summary>
public class CheckPoint : bs
{
    /// <summary>The trigger volume.</summary>
    public MeshCollider? mc;

    /// <summary>The checkpoint the local car passed last; forgotten on every match state change.</summary>
    public static CheckPoint? lastCheckPoint;

    /// <summary>The car model a collider belongs to, through the vehicle controller at its root; null for anything else.</summary>
    public static Player? CarOf(Collider other) =>
        other && other.transform.root.GetComponent<VehicleController>() is { } vc ? vc.pl as Player : null;

    /// <inheritdoc />
    protected override void Start()
    {
        if (!RaceOrPursuit)
            gameObject.SetActive(false);
        else if (survival && mc)
            mc!.enabled = false;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        var car = CarOf(other);
        if (!car || car != _Player || car!.cop || !_Game)
            return;
        var game = _Game!;
        if (Race ? game.checkPoints.Count == 0 || game.checkPoints[0] != this : lastCheckPoint == this)
            return;
        lastCheckPoint = this;
        game.checkPoints.Remove(this);
        if (game.checkPoints.Count == 0)
            game.ResetCheckPoints();
        if (car.pv)
            car.pv!.AddScore(1);
        game.CenterText("CheckPoint +1");
        PlayOneShotGui(res ? res!.checkPoint : null, 1);
    }
}
