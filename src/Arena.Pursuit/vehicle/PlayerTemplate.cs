using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Rendering;
using Arena.Pursuit.Content.Cars;

namespace Arena.Pursuit.Vehicle;

/// <summary>
/// The "Player" template: the car's networked object with its name label, flame and smoke effects, the two
/// low-detail stand-ins and the weapons mount. The drivable model itself comes from the pool at each reset.
/// </summary>
public static class PlayerTemplate
{
    /// <summary>The template's name.</summary>
    public const string Name = "Player";

    /// <summary>Registers the template with the engine.</summary>
    public static void Register() => Templates.Register(Name, Build);

    private static GameObject Build()
    {
        var go = new GameObject(Name) { layer = Layer.car };
        go.AddComponent<NetworkView>();
        var root = go.transform;

        var label = new GameObject("name label");
        label.transform.SetParent(root, false);
        var text = label.AddComponent<TextMesh>();
        text.fontSize = 16;
        text.characterSize = 0.15f;
        text.richText = true;

        var fire = CarParts.Fire(root);
        var smoke = CarParts.Smoke(root);
        var lodCop = CarParts.Lod(Player.CopModel);
        lodCop.transform.SetParent(root, false);
        var lodRacer = CarParts.Lod(Player.RacerModel);
        lodRacer.transform.SetParent(root, false);

        var weapons = new GameObject("weapons");
        weapons.transform.SetParent(root, false);
        weapons.transform.localPosition = new Vector3(0, 1.4f, 0);

        var car = go.AddComponent<Player>();
        car.playerNameTxt = text;
        car.fire = fire.transform;
        car.smoke = smoke.transform;
        car.lodCop = lodCop;
        car.lodRacer = lodRacer;
        car.lodRenderer = lodRacer;
        car.weapons = weapons.transform;
        Weapons.WeaponRig.Build(car, weapons.transform);
        go.AddComponent<RecoveryDrill>().pl = car;
        return go;
    }
}
