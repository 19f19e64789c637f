/*
 * Swaps the car's model and keeps its looks in step with its state. LoadCar, called from Reset,
 * returns the old model to the pool, takes one for the current role and points m_Car,
 * transformCar, rigidbody and the nitro flames at it. UpdateLod then switches between that model
 * and a low-detail renderer, with transform2 carrying the car's pose across the switch. The label,
 * nitro and effect updates only read state set elsewhere, such as life, nitroDown and lastHitTime.
 * UpdateLod needs a model from LoadCar, as it uses m_Car and transformCar unchecked.
 */
using System.Numerics;
using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Engine.Vehicles;
using Arena.Pursuit.Content.Cars;
using Arena.Pursuit.Match;

namespace Arena.Pursuit.Vehicle;

public partial class Player
{
    /// <summary>Model of a police car of the current set.</summary>
    public const string CopModel = "police";

    /// <summary>Model of a gang car of the current set, and of every phone player.</summary>
    public const string RacerModel = "racer";

    /// <summary>Police car of the older set.</summary>
    public const string OldCopModel = "Pickup Truck (GTA style)";

    /// <summary>Gang car of the older set.</summary>
    public const string OldRacerModel = "Sport Coupe";

    /// <summary>The model this car drives now, by its role and choice.</summary>
    public string ModelName()
    {
        if (!_Game || !_Game!.newModels)
            return cop ? OldCopModel : OldRacerModel;
        if (cop)
            return CopModel;
        // The chosen carSet counts only for a non-cop in the new set, and gives way to the racer
        // model when it is empty or has no template.
        return carSet.Length == 0 || android || !Templates.Has(carSet) ? RacerModel : carSet;
    }

    /// <summary>Gives the old model back and takes the one for the car's role at its spawn point.</summary>
    public void LoadCar()
    {
        if (m_Car)
            SaveModel(m_Car!.gameObject);
        var modelName = ModelName();
        if (!Templates.Has(modelName))
        {
            Debug.LogError($"{name} has no model: no car template named \"{modelName}\".");
            return;
        }
        var spawn = GetSpawnStartPos();
        var go = LoadModel(modelName, spawn.position, spawn.rotation);
        m_Car = go.GetComponent<VehicleController>();
        if (!m_Car)
        {
            Debug.LogError($"The car template \"{modelName}\" has no VehicleController.");
            return;
        }
        // A pooled model may already carry these components from an earlier use, so each is added
        // only when missing.
        var body = go.GetComponent<MeshTest>() ?? go.AddComponent<MeshTest>();
        body.Reset(isLocal);
        if (!go.GetComponent<CarDamage>())
            go.AddComponent<CarDamage>();
        go.name = "Player Car " + playerName;
        transformCar = go.transform;
        rigidbody = go.GetComponent<Rigidbody>();
        // A reused body can still hold the motion of its last use, which would throw the car off
        // its spawn point.
        rigidbody!.velocity = Vector3.Zero;
        rigidbody.angularVelocity = Vector3.Zero;
        rigidbody.solverIterations = 6;
        m_CarSettings = go.GetComponent<CarSettings>();
        m_CarSound = go.GetComponent<VehicleAudio>();
        if (m_CarSettings)
            m_CarSettings!.bypassABS = false;
        m_Car!.pl = this;
        CarSounds.Fit(m_CarSound, modelName);
        FitNitro(go);
        if (fire)
            fire!.gameObject.SetActive(false);
        // UpdateLod copies transform2 onto an inactive model before showing it, so a stale pose
        // here would pull the car away from its spawn.
        transform2!.position = transformCar.position;
        transform2.rotation = transformCar.rotation;
        OnQualityChanged();
        var priority = isLocal ? 100 : 130;
        foreach (var source in GetComponents<AudioSource>())
            source.priority = priority;
        if (m_CarSound)
        {
            foreach (var source in m_CarSound!.audioSources)
                source.priority = priority;
        }
        if (IsMine && !bot2 && _MainCamera)
            _MainCamera!.target = transformCar;
        // Both go off first because the role may have changed since the last model; UpdateLod then
        // switches only the one picked here.
        if (lodCop)
            lodCop!.enabled = false;
        if (lodRacer)
            lodRacer!.enabled = false;
        lodRenderer = cop ? lodCop : lodRacer;
        // SetActive skips a car without a model, so the stored flag is applied to the new one
        // here.
        go.SetActive(active);
    }

    /// <inheritdoc />
    public override void OnQualityChanged()
    {
        if (!m_Car)
            return;
        var show = !lowestQuality || isLocal;
        // Passing true includes inactive objects, so lights switched off earlier are found again
        // when quality rises.
        foreach (var light in m_Car!.GetComponentsInChildren<Light>(true))
            light.gameObject.SetActive(show);
    }

    /// <summary>Full model near, the low-detail one at a distance; a distant car moves by its last streamed motion.</summary>
    public void UpdateLod()
    {
        var model = m_Car!.gameObject;
        // The model should be active exactly when lod is false, so equal values mean a switch is
        // due.
        if (model.activeSelf == lod)
        {
            if (!lod)
            {
                // While the model was hidden only transform2 moved, so the model takes its pose
                // before it appears.
                transformCar!.position = transform2!.position;
                transformCar.rotation = transform2.rotation;
            }
            model.SetActive(!lod);
        }
        if (lodRenderer)
            lodRenderer!.enabled = lod;
        if (lod)
        {
            var dt = Time.deltaTime;
            transform2!.position += syncVel * dt;
            // syncAng is in radians per second: 1 rad/s over 0.02 s turns the car about 1.15
            // degrees.
            transform2.rotation = Quat.Euler(syncAng * (Mathf.Rad2Deg * dt)) * transform2.rotation;
        }
        else
        {
            transform2!.position = transformCar!.position;
            transform2.rotation = transformCar.rotation;
        }
    }

    /// <summary>Sets the name label to the record's coloured name.</summary>
    public void RefreshText()
    {
        if (playerNameTxt && pv)
            playerNameTxt!.text = pv!.getText();
    }

    /// <summary>Shows the name label over other participants' cars when it helps, sized by distance and coloured by team.</summary>
    public void UpdateText()
    {
        if (!playerNameTxt)
            return;
        var game = _Game;
        // Outside a deathmatch every other human's car is labelled; in one, only allies, cars that
        // traded damage with the local car in the last 3 s, or all during the 10 s after a match
        // state change.
        var show = !IsMine && !bot2 && ((pv && pv!.ally) || !dm || Time.time - lastHitTime < 3 || (game && Time.time - game!.stateChangeTime < 10));
        SetLabelVisible(show);
        if (!show)
            return;
        var label = playerNameTxt!.transform;
        label.position = transformCar!.position + Vec3.up * 2;
        if (CameraMainTransform)
        {
            var look = label.position - CameraMainTransform!.position;
            // With the camera almost on the label there is no direction to face, so the old
            // rotation stays.
            if (look.LengthSquared() > 1e-6f)
                label.rotation = Quat.LookRotation(look);
        }
        // Size falls from 16 beside the local car to 12 at 200 / 2 = 100 units and stays at 8 from
        // 200 on.
        playerNameTxt.fontSize = (int)(16 - 8 * Math.Min(1, distToPl / 200));
        playerNameTxt.color = teamEnum == TeamEnum.Red ? new Color(1, 0, 0, 1) : new Color(0, 0, 1, 1);
    }

    private void SetLabelVisible(bool visible)
    {
        if (playerNameTxt!.GetComponent<Renderer>() is { } r)
            r.enabled = visible;
        else
            playerNameTxt.enabled = visible;
    }

    private void UpdateNitro()
    {
        if (nitroDown)
        {
            // Nitro burns one unit a second, so the 3 given at respawn last 3 s; UpdateInput
            // releases the key once it reaches 0.
            nitro -= Time.deltaTime;
            // Multiplying by mass gives light and heavy cars the same acceleration.
            if (rigidbody)
                rigidbody!.AddForce(transformCar!.forward * ((settings ? settings!.nitroForce : 40) * rigidbody.mass));
        }
        foreach (var p in nitroParticles)
        {
            if (p)
                p.enableEmission = nitroDown;
        }
        if (nitroAudio)
        {
            // Checking isPlaying starts the sound once per burst instead of restarting it on every
            // update.
            if (nitroDown && !nitroAudio!.isPlaying)
                nitroAudio.Play();
            else if (!nitroDown && nitroAudio!.isPlaying)
                nitroAudio.Stop();
        }
    }

    private void UpdateEffects()
    {
        if (fire)
        {
            fire!.gameObject.SetActive(dead);
            // The effect hangs on the car, so its rotation is reset to stay upright when the car
            // tilts or rolls.
            fire.rotation = Quaternion.Identity;
        }
        if (smoke)
        {
            smoke!.gameObject.SetActive(life < 40 && (highQuality || !android));
            smoke.rotation = Quaternion.Identity;
        }
    }

    // Nitro flames at every exhaust of the model, made the first time the pooled model is used.
    private void FitNitro(GameObject model)
    {
        var exhausts = model.GetComponent<CarModel>()?.exhausts ?? [];
        // A fresh list drops the previous model's flames, which went back to the pool with it.
        nitroParticles = [];
        foreach (var exhaust in exhausts)
        {
            var flames = exhaust.GetComponentInChildren<ParticleSystem>(true) ?? CarParts.NitroFlames(exhaust);
            flames.enableEmission = false;
            nitroParticles.Add(flames);
        }
    }

    // The pool copies a parked, inactive prototype of each model, built once per scene from its template.
    private static readonly Dictionary<string, GameObject> prototypes = new(StringComparer.Ordinal);

    private static GameObject ModelTemplate(string modelName)
    {
        // The dictionary is static and can outlive its objects; an entry whose prototype was
        // destroyed counts as missing and is replaced.
        if (prototypes.TryGetValue(modelName, out var prototype) && prototype)
            return prototype;
        prototype = Templates.Instantiate(modelName, Vector3.Zero, Quaternion.Identity);
        prototype.SetActive(false);
        prototype.name = modelName + " prototype";
        prototypes[modelName] = prototype;
        return prototype;
    }

    private static GameObject LoadModel(string modelName, Vector3 position, Quaternion rotation) =>
        _Pool ? _Pool!.Load2(ModelTemplate(modelName), position, rotation) : Templates.Instantiate(modelName, position, rotation);

    private static void SaveModel(GameObject model)
    {
        if (_Pool)
            _Pool!.Save(model);
        else
            Destroy(model);
    }
}
