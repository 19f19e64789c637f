using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Overlay;

/// <summary>
/// The in-match heads-up display: status block, clock, participants, countdown, centre messages, kill feed, chat
/// mirror, wrong-way sign, damage pop-up and hit-direction indicator; and the calls through which the match, the
/// cars and the chat put messages on screen. <see cref="HudBuilder"/> builds it and its objects.
/// </summary>
public partial class Hud : bs
{
    /// <summary>Seconds a kill-feed line stays.</summary>
    public const int KillLineSeconds = 5;

    /// <summary>Seconds a centre-message line stays in its buffer.</summary>
    public const int CenterLineSeconds = 1;

    /// <summary>The clock.</summary>
    public HudText? time;

    /// <summary>The status block (touch builds: the bare life figure).</summary>
    public HudText? life;

    /// <summary>The participant list.</summary>
    public HudText? players;

    /// <summary>The wrong-way sign, shown and hidden as a whole.</summary>
    public GameObject? wrongWay;

    /// <summary>A score text the scene may use; the HUD does not write it.</summary>
    public HudText? score;

    /// <summary>The chat mirror.</summary>
    public readonly HudLabel chatGui = new() { richText = false };

    /// <summary>The kill-feed mirror.</summary>
    public readonly HudLabel killGui = new();

    /// <summary>The kill feed's lines, five seconds each.</summary>
    public Chat killText = new() { seconds = KillLineSeconds };

    /// <summary>The centre message's lines, one second each.</summary>
    public readonly Chat cText = new() { seconds = CenterLineSeconds };

    /// <summary>The centre message with its pop-in effect.</summary>
    public TextAnimation? m_centerText;

    /// <summary>The large countdown figure.</summary>
    public HudText? m_centerText2;

    /// <summary>The countdown figure's animation.</summary>
    public HudAnimation? centerText2Anim;

    /// <summary>The last countdown value shown.</summary>
    public int counter;

    /// <summary>The damage pop-up.</summary>
    public HudText? zombieScore;

    /// <summary>The damage pop-up's rise and fade.</summary>
    public HudAnimation? zombieAnim;

    /// <summary>The damage summed in the pop-up while it plays.</summary>
    public int acScore;

    /// <summary>The hit-direction indicator, turned about the screen centre towards the attacker.</summary>
    public Transform? damage;

    /// <summary>The hit-direction indicator's flash.</summary>
    public HudAnimation? damageAnim;

    /// <summary>The camera that shows the HUD.</summary>
    public HudCamera? hudCamera;

    private readonly StringBuilder lines = new();
    private readonly StringBuilder list = new();
    private readonly List<HudTexts.Entry> entries = [];
    private readonly List<Player> order = [];
    private string? killShown;
    private string? chatShown;
    private string? matchChatShown;
    private string? clockPrefix;
    private int clockSecond = -1;
    private Player? ammoOf;
    private Arena.Engine.Vehicles.VehicleController? ammoModel;
    private IAmmoCounter[] ammo = [];

    /// <inheritdoc />
    protected override void Awake()
    {
        _Hud = this;
        cText.host = this;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (_Game)
        {
            killText = _Game!.killFeed;
            killText.seconds = KillLineSeconds;
            killText.host = this;
            _Game.centerText += OnCenterText;
        }
        centerText2("");
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_Game)
            _Game!.centerText -= OnCenterText;
        if (_Hud == this)
            _Hud = null;
    }

    /// <summary>Shows a centre message (translated); <paramref name="priority"/> is accepted and not used.</summary>
    public void centerText(string s, int priority = 0)
    {
        cText.chat(Tr(s));
        if (!m_centerText)
            return;
        m_centerText!.text = cText.text.TrimEnd();
        var playing = m_centerText.isPlaying;
        m_centerText.Play(0);
        // A new line while the last one still shows: skip the pop-in and keep it up.
        if (playing)
            m_centerText.animationTimer = 2;
    }

    /// <summary>Shows the large countdown text until its animation ends.</summary>
    public void centerText2(string s)
    {
        if (!m_centerText2)
            return;
        m_centerText2!.gameObject.SetActive(true);
        m_centerText2.text = s;
        if (centerText2Anim)
        {
            centerText2Anim!.Rewind();
            centerText2Anim.Play();
        }
        StartCoroutine(HideCountdown());
    }

    /// <summary>
    /// Shows a damage pop-up: hits while it still plays add up; the figure shows when above 30 or when
    /// <paramref name="important"/>, and the pop-up plays either way.
    /// </summary>
    public void PlayScore(int s, Color colour, bool important)
    {
        if (zombieAnim && zombieAnim!.isPlaying)
            s += acScore;
        acScore = s;
        if (!zombieScore)
            return;
        zombieScore!.text = s > 30 || important ? acScore.ToString(CultureInfo.InvariantCulture) : "";
        zombieScore.color = colour;
        if (zombieAnim)
        {
            zombieAnim!.Rewind();
            zombieAnim.Play();
        }
    }

    /// <summary>
    /// Turns the hit-direction indicator from the car at <paramref name="from"/> towards the attacker at
    /// <paramref name="attacker"/>, as the main camera sees it, and flashes it.
    /// </summary>
    public void ShowHitDirection(Vector3 from, Vector3 attacker)
    {
        var y = Heading(attacker - from);
        var c = CameraMainTransform ? Heading(CameraMainTransform!.forward) : 0;
        var b = Mod(c - y, 360);
        if (damage)
            damage!.localRotation = Quat.Euler(0, 0, b > 180 ? b - 360 : b);
        if (damageAnim)
        {
            damageAnim!.Rewind();
            damageAnim.Play();
        }
    }

    /// <summary>Heading of a direction about the vertical axis, in degrees from 0 to 360 (0 along +Z, 90 along +X).</summary>
    public static float Heading(Vector3 v) => Mod(MathF.Atan2(v.X, v.Z) * (180 / MathF.PI), 360);

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_Game)
            return;
        // The chat's own component is off while its line is closed, so the HUD listens for the key that opens it.
        if (bsInput.inputManger is { } keys && keys && keys.GetKeyUp(KeyCode.Return) && _ChatGui)
            _ChatGui!.EnableChat();
        MirrorChat();
        if (!ReferenceEquals(killText.text, killShown))
        {
            killShown = killText.text;
            killGui.text = HudTexts.ReadableColours(killShown.TrimEnd());
        }
        if (!_Player || !_Player!.inited)
            return;
        var car = _Player;
        if (_Game!.none)
            Countdown();
        if (!lowestQuality || FramesElapsed(30, 0))
            RefreshTexts(car);
        if (wrongWay)
            wrongWay!.SetActive(Race && WrongWay(car));
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Layout();

    private void OnCenterText(string s) => centerText(s);

    private IEnumerator HideCountdown()
    {
        if (centerText2Anim && centerText2Anim!.isPlaying && centerText2Anim.time <= 0)
            yield return null;
        while (centerText2Anim && centerText2Anim!.normalizedTime < 1)
            yield return null;
        if (m_centerText2)
            m_centerText2!.gameObject.SetActive(false);
    }

    // Three, two, one before a match: the figure, the voice (not in a deathmatch) and a beep each second.
    private void Countdown()
    {
        var n = (int)(_Game!.timeCountMatch - _Game.room.matchTime);
        if (n == counter)
            return;
        counter = n;
        centerText2((n + 1).ToString(CultureInfo.InvariantCulture));
        if (!dm && res)
            PlayOneShotGui(n == 0 ? res!.one : n == 1 ? res!.two : res!.three, 1);
        PlayOneShotGui(res ? res!.beep : null, 1);
    }

    // The chat's lines and the match's messages in one mirror, joined again only when either changed.
    private void MirrorChat()
    {
        var chat = _ChatGui ? _ChatGui!.chatOutput.text : "";
        var match = _Game!.chat.text;
        if (ReferenceEquals(chat, chatShown) && ReferenceEquals(match, matchChatShown))
            return;
        chatShown = chat;
        matchChatShown = match;
        chatGui.text = (chat + match).TrimEnd();
    }

    private static bool WrongWay(Player car)
    {
        if (_Game!.checkPoints.Count == 0 || !_Game.checkPoints[0])
            return false;
        var to = _Game.checkPoints[0].transform.position - car.pos;
        var length = to.Length();
        return length > 1e-5f && Vector3.Dot(car.transform.forward, to / length) < 0;
    }
}
