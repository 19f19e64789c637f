using System.Numerics;
using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using Arena.Engine.InputDevices;
using Arena.Engine.Rendering;
using Arena.Engine.Vehicles;
using Arena.Pursuit.Match;
using Rigidbody = Arena.Engine.Dynamics.Rigidbody;

namespace Arena.Pursuit.Vehicle;

/// <summary>
/// A car in a match, on every client: the local participant's car, another participant's, or a computer-driven
/// police car. Its owner decides its keys, life and aim; every client drives it from its replicated keys, and the
/// owner's state stream only corrects the drift.
/// </summary>
public partial class Player : bsNetwork
{
    /// <summary>Below this speed along the car's forward axis the gearbox counts the car as standing.</summary>
    public const float GEARSPEEDMIN = 0.2f;

    /// <summary>Slots of <see cref="keys"/>: one per key code of the binding table.</summary>
    public const int KeyTableSize = 400;

    /// <summary>Keys the local car releases on its next key replication whatever is held (nitro spent).</summary>
    public static readonly List<KeyCode> unpressKey = [];

    /// <summary>Keys the local car presses on its next key replication whatever is held (nitro presses forward).</summary>
    public static readonly List<KeyCode> pressedKey = [];

    /// <summary>Smoothed speed.</summary>
    public float avrVel;

    /// <summary>A computer-driven car.</summary>
    public bool bot2;

    /// <summary>The car's participant record.</summary>
    public PlayerView? pv;

    /// <summary>Flame effect, burning while the car is dead.</summary>
    public Transform? fire;

    /// <summary>Smoke effect, while the car is badly damaged.</summary>
    public Transform? smoke;

    /// <summary>The low-detail model in use at a distance.</summary>
    public Renderer? lodRenderer;

    /// <summary>Low-detail model of a police car.</summary>
    public Renderer? lodCop;

    /// <summary>Low-detail model of every other car.</summary>
    public Renderer? lodRacer;

    /// <summary>Exhaust flames of the nitro, on the current model.</summary>
    public List<ParticleSystem> nitroParticles = [];

    /// <summary>Looping nitro sound.</summary>
    public AudioSource? nitroAudio;

    /// <summary>The object holding both weapons.</summary>
    public Transform? weapons;

    /// <summary>Nitro in use this frame.</summary>
    public bool nitroDown;

    /// <summary>Distance from the local participant's car.</summary>
    public float distToPl;

    /// <summary>Last time the local car was upright or had no ground below it.</summary>
    public float reverseTime;

    /// <summary>The car is shown by its low-detail model.</summary>
    public bool lod;

    /// <summary>Last time the car needed full detail.</summary>
    public float lodTime;

    /// <summary>Input ramp of the handbrake.</summary>
    public float handbrakeValue;

    /// <summary>Input ramp of the reverse key.</summary>
    public float reverseValue;

    /// <summary>Input ramp of the forward key.</summary>
    public float forwardValue;

    /// <summary>Input ramp of the steering, -1 left to 1 right.</summary>
    public float steerValue;

    /// <summary>The keys whose state every client of the room knows.</summary>
    public static readonly KeyCode[] useKeys =
        [KeyCode.A, KeyCode.D, KeyCode.W, KeyCode.S, KeyCode.Space, KeyCode.LeftShift, KeyCode.X, KeyCode.Mouse0, KeyCode.R];

    /// <summary>The replicated key state of this car, by key code.</summary>
    public readonly bool[] keys = new bool[KeyTableSize];

    /// <summary>Chosen car model name.</summary>
    public string carSet = "";

    /// <summary>Nitro left, in seconds of use.</summary>
    public float nitro = 3;

    /// <summary>Current speed.</summary>
    public float velm;

    /// <summary>The floating name label.</summary>
    public TextMesh? playerNameTxt;

    /// <summary>The car takes part; an inactive car is hidden and does nothing.</summary>
    public bool active = true;

    /// <summary>Sum of the car's speeds over physics steps since its score was last set: breaks ranking ties.</summary>
    public float distWent;

    /// <summary>The model's engine, tyre and impact sounds.</summary>
    public VehicleAudio? m_CarSound;

    /// <summary>The model's driving aids.</summary>
    public CarSettings? m_CarSettings;

    /// <summary>The model's vehicle controller.</summary>
    public VehicleController? m_Car;

    /// <summary>The model's transform.</summary>
    public Transform? transformCar;

    /// <summary>The model's rigid body.</summary>
    public new Rigidbody? rigidbody;

    /// <summary>This object's own transform, which stands in for the model while the low-detail model shows.</summary>
    public Transform? transform2;

    /// <summary>The owner plays on a phone.</summary>
    public bool isAndroid;

    /// <summary>Police in a pursuit.</summary>
    public bool cop => pursuit && pv && pv!.teamEnum == TeamEnum.Blue;

    /// <summary>The car's team record.</summary>
    public Team? team => _Game && pv ? _Game!.teams[(int)pv!.teamEnum] : null;

    /// <summary>The team of the car's record.</summary>
    public TeamEnum teamEnum
    {
        get => pv ? pv!.teamEnum : TeamEnum.Red;
        set
        {
            if (pv)
                pv!.teamEnum = value;
        }
    }

    /// <summary>The participant's nickname.</summary>
    public string playerName => pv ? pv!.playerName : ownerName;

    /// <summary>Life is below zero.</summary>
    public bool dead => life < 0;

    /// <summary>A computer-driven car this client drives.</summary>
    public bool bot => bot2 && IsMine;

    /// <summary>The car has its model.</summary>
    public bool inited => m_Car;

    /// <summary>The model's vehicle controller.</summary>
    public VehicleController? model => m_Car;

    /// <summary>The model's vehicle controller.</summary>
    public VehicleController? cc => m_Car;

    /// <summary>The body that dents and loses panels.</summary>
    public MeshTest? meshTest => m_Car ? m_Car!.GetComponent<MeshTest>() : null;

    /// <summary>The chosen transform: this object's while the low-detail model shows, else the model's.</summary>
    public new Transform transform => lod || !transformCar ? transform2 ?? base.transform : transformCar!;

    /// <summary>Position of the car.</summary>
    public new Vector3 pos
    {
        get => transform.position;
        set => transform.position = value;
    }

    /// <summary>Rotation of the car.</summary>
    public new Quaternion rot
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>One unit above the car, along its up direction.</summary>
    public Vector3 posUp => pos + transform.up;

    /// <summary>The model's velocity.</summary>
    public Vector3 vel
    {
        get => rigidbody ? rigidbody!.velocity : Vector3.Zero;
        set
        {
            if (rigidbody)
                rigidbody!.velocity = value;
        }
    }

    /// <summary>Whether this car is the local participant's.</summary>
    public bool isLocal => _Player == this;

    /// <inheritdoc />
    protected override void Awake()
    {
        transform2 = base.transform;
        if (!dm && weapons)
            weapons!.gameObject.SetActive(false);
        enabled = false;
        BindStream();
        if (_Game)
        {
            _Game!.playersList.Add(this);
            _Game.players[viewId] = this;
        }
        if (!_Player && !bot2)
            _Player = this;
        if (playerNameTxt)
        {
            playerNameTxt!.anchor = TextAnchor.MiddleCenter;
            playerNameTxt.alignment = TextAlignment.Center;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        gameObject.name = "Player " + ownerName + " " + viewId;
        if (playerNameTxt)
        {
            playerNameTxt!.transform.SetParent(null);
            SetLabelVisible(false);
        }
        if (lodRenderer)
            lodRenderer!.enabled = false;
        if (res)
            CarResources.Fill(res!);
        nitroAudio = InitSound(res ? res!.nitro : null, false);
        if (bot2 && !online && weapons)
            weapons!.gameObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!active || !inited)
            return;
        UpdateValues();
        UpdateLod();
        Regenerate();
        if (cop)
            nitro = Mathf.MoveTowards(nitro, 3, 0.05f * Time.deltaTime);
        ResetKey();
        UpdateNitro();
        UpdateEffects();
        if (IsMine && !bot2)
            ReplicateKeys();
        else if (bot)
            UpdateBot();
        if (dead || !_Game || !_Game!.started)
            DisableCar(true);
        else if (!bot)
            UpdateInput(m_Car!);
        if (IsMine)
            FallCheck();
        UpdateText();
        if (survival && !cop && !dead && _Game)
            _Game!.playerWin = this;
        RollOverCheck();
        avrVel += (velm - avrVel) * Mathf.Clamp01(Time.deltaTime);
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (lod || !active || !inited)
            return;
        if (!IsMine)
            CorrectRemote(Time.fixedDeltaTime);
        if (bot2)
            AlignToGround();
        distWent += velm;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_Game)
        {
            _Game!.playersList.Remove(this);
            if (_Game.players.TryGetValue(viewId, out var registered) && registered == this)
                _Game.players.Remove(viewId);
        }
        if (m_Car)
            SaveModel(m_Car!.gameObject);
        if (playerNameTxt)
            Destroy(playerNameTxt!.gameObject);
    }

    /// <summary>Speed, level of detail and distance from the local car, measured once per frame.</summary>
    public void UpdateValues()
    {
        velm = vel.Length();
        var near = IsMine || !lowQuality || (CameraMainTransform && Vector3.Distance(pos, CameraMainTransform!.position) <= (android ? 30 : 60));
        if (near)
            lodTime = Time.time;
        lod = Time.time - lodTime > 1;
        distToPl = _Player ? Vector3.Distance(pos, _Player!.pos) : 0;
    }

    /// <summary>A looping 3D audio source on this object playing <paramref name="clip"/>; left playing only when <paramref name="play"/>.</summary>
    public AudioSource InitSound(AudioClip? clip, bool play)
    {
        var source = gameObject.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.spatialBlend = 1;
        source.minDistance = 5;
        source.maxDistance = 50;
        source.dopplerLevel = 1;
        source.priority = isLocal ? 0 : 128;
        source.playOnAwake = true;
        if (play && clip is not null)
            source.Play();
        return source;
    }

    /// <summary>Limits the model's upward speed to <paramref name="max"/> (blasts must not launch cars into orbit).</summary>
    public void ZeroY(float max)
    {
        var v = vel;
        if (v.Y > max)
            vel = v with { Y = max };
    }

    /// <summary>Which key, by the local player's binding, is held now.</summary>
    private static bool LocalKey(KeyCode key) => inputManger is { } input && input.GetKey(key);

    private static bool LocalKeyDown(KeyCode key) => inputManger is { } input && input.GetKeyDown(key);
}
