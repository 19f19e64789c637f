using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Quality;

/// <summary>
/// The player's graphics and simulation settings: stored, applied to the engine and every game component, and, with
/// automatic quality on, one overall preset raised or lowered from the frame rate measured at the start of a match.
/// </summary>
public partial class AutoQuality : GuiClasses
{
    private const float RaiseAbove = 40;
    private const float LowerBelow = 35;
    private const float Follow = 0.01f;

    // Light enough that a chase camera's turn smears the edges without blurring the car it follows.
    private const float MatchBlur = 0.4f;

    private readonly QualityPref<bool> m_autoQuality = new("autoQuality2", () => true);
    private readonly QualityPref<int> m_globalQuality = new("globalQuality", () => Q2.normal);
    private readonly QualityPref<int> m_quality = new("quality3", () => android ? Q2.Low : Q2.High);
    private readonly QualityPref<int> m_textureQuality = new("textureQuality", () => 2);
    private readonly QualityPref<int> m_graphQuality = new("graphQuality", () => 2);
    private readonly QualityPref<int> m_physQuality = new("physQuality", () => 2);
    private readonly QualityPref<int> m_destrQuality = new("destrQuality", () => 2);
    private readonly QualityPref<bool> m_skidmarks = new("skidmarks", () => true);
    private readonly QualityPref<float> m_drawDistance = new("drawDistance", () => 600);
    private readonly QualityPref<bool> m_particles = new("particles", () => true);
    private readonly QualityPref<bool> m_motionblur = new("motionblur", () => true);

    /// <summary>Smoothed frame rate; 0 right after a match starts.</summary>
    public float fps;

    /// <summary>No more automatic raising in this match.</summary>
    public bool stop;

    /// <summary>While on, nothing is applied to the engine.</summary>
    public bool safeMode;

    /// <summary>Adjust <see cref="globalQuality"/> from the frame rate.</summary>
    public bool autoQuality { get => m_autoQuality.value; set => m_autoQuality.value = value; }

    /// <summary>The overall preset, 0..3.</summary>
    public int globalQuality { get => m_globalQuality.value; set => m_globalQuality.value = value; }

    /// <summary>Game quality: the detail levels game components read.</summary>
    public int quality { get => m_quality.value; set => m_quality.value = value; }

    /// <summary>Texture filtering and resolution, 0..2.</summary>
    public int textureQuality { get => m_textureQuality.value; set => m_textureQuality.value = value; }

    /// <summary>Image effects and the lighting path, 0..2.</summary>
    public int graphQuality { get => m_graphQuality.value; set => m_graphQuality.value = value; }

    /// <summary>Physics step length, 0..2.</summary>
    public int physQuality { get => m_physQuality.value; set => m_physQuality.value = value; }

    /// <summary>Destruction detail, 0 (off)..2.</summary>
    public int destrQuality { get => m_destrQuality.value; set => m_destrQuality.value = value; }

    /// <summary>Tyre marks shown.</summary>
    public bool skidmarks { get => m_skidmarks.value; set => m_skidmarks.value = value; }

    /// <summary>Far clipping distance of the main camera.</summary>
    public float drawDistance { get => m_drawDistance.value; set => m_drawDistance.value = value; }

    /// <summary>Particle effects and fog.</summary>
    public bool particles { get => m_particles.value; set => m_particles.value = value; }

    /// <summary>Camera motion blur.</summary>
    public bool motionblur { get => m_motionblur.value; set => m_motionblur.value = value; }

    protected override void Awake()
    {
        base.Awake();
        _AutoQuality = this;
        Debug.Log("Auto quality " + (enabled ? "enabled" : "disabled"));
        QualitySettings.vSyncCount = Application.isEditor ? 1 : -1;
    }

    /// <summary>A match scene started: restart the frame-rate estimate, from preset Low with automatic quality.</summary>
    public void OnLevelWasLoaded2()
    {
        if (autoQuality)
            SetQuality(Q2.Low);
        else
            UpdateQuality();
        stop = !autoQuality;
        enabled = true;
        fps = 0;
    }

    /// <summary>The player picked preset <paramref name="q"/> (the settings window, or --quality): automatic quality
    /// goes off so the choice stays.</summary>
    public void ChoosePreset(int q)
    {
        autoQuality = false;
        SetQuality(q);
    }

    /// <summary>Applies the overall preset <paramref name="q"/> and derives every other setting from it.</summary>
    public void SetQuality(int q)
    {
        globalQuality = Math.Clamp(q, Q2.min, Q2.max);
        var g = globalQuality;
        quality = Math.Clamp(android ? g - 1 : g + 1, Q2.min, Q2.max);
        if (android)
        {
            physQuality = g switch { 0 => 0, 1 => 1, _ => 2 };
            destrQuality = g switch { 0 => 0, 3 => 2, _ => 1 };
            graphQuality = g >= 2 ? 2 : 0;
            motionblur = g >= 2;
        }
        else
        {
            physQuality = g == 0 ? 1 : 2;
            destrQuality = g == 0 ? 1 : 2;
            graphQuality = g switch { 3 => 2, 2 => 1, _ => 0 };
            motionblur = g != 0;
        }
        // Texture filtering follows the preset (anisotropy and full-size textures cost every pixel on a software
        // rasteriser), so the lowest presets are cheap where they must be.
        textureQuality = Math.Min(g, 2);
        skidmarks = g != 0;
        particles = g != 0;
        drawDistance = 600;
        UpdateQuality();
    }

    /// <summary>Applies the current settings to the engine and to every game component.</summary>
    public void UpdateQuality()
    {
        if (safeMode)
            return;
        if (Application.isEditor)
            Debug.Log("SetQualit " + globalQuality);
        RenderSettings.fog = particles;
        if (android)
        {
            QualitySettings.anisotropicFiltering = textureQuality switch
            {
                2 => AnisotropicFiltering.ForceEnable,
                1 => AnisotropicFiltering.Enable,
                _ => AnisotropicFiltering.Disable,
            };
            QualitySettings.masterTextureLimit = textureQuality <= 0 ? 1 : 0;
            QualitySettings.shadowDistance = graphQuality < 2 ? 0 : 30;
        }
        else
        {
            QualitySettings.SetQualityLevel(textureQuality switch { 2 => 5, 1 => 3, _ => 0 }, applyExpensiveChanges: !_Game);
        }
        foreach (var component in FindObjectsOfType<bs>())
            component.OnQualityChanged();
        var matchCamera = _Game ? MatchCamera(_Game!) : null;
        foreach (var blur in FindObjectsOfType<MotionBlur>())
            blur.enabled = motionblur;
        if (matchCamera is not null)
            ApplyToMatch(_Game!, matchCamera);
        Time.fixedDeltaTime = physQuality switch { 0 => 0.07f, 1 => 0.04f, _ => 0.02f };
    }

    /// <summary>The match's main camera, given the motion-blur effect the settings switch when the map has none.</summary>
    private static Camera? MatchCamera(Match.Game game)
    {
        var camera = game.MainCamera ? game.MainCamera!.GetComponent<Camera>() : Camera.main;
        if (camera && !camera!.GetComponent<MotionBlur>())
            camera.gameObject.AddComponent<MotionBlur>().blurAmount = MatchBlur;
        return camera;
    }

    private void ApplyToMatch(Match.Game game, Camera main)
    {
        main.useImageEffects = graphQuality > 0;
        main.farClipPlane = drawDistance;
        if (game.skidmarks)
            game.skidmarks!.gameObject.SetActive(skidmarks);
        foreach (var camera in Camera.allCameras)
            camera.renderingPath = graphQuality <= 0 ? RenderingPath.VertexLit : RenderingPath.DeferredLighting;
    }

    protected override void Update()
    {
        if (KeyDebug(KeyCode.L, "slow frame rate"))
        {
            QualitySettings.vSyncCount = -1;
            Application.targetFrameRate = 10;
        }
        var dt = Time.unscaledDeltaTime;
        if (dt == 0)
            return;
        MeasureFrame(dt);
    }

    /// <summary>Feeds one frame time into the estimate and moves the preset by it.</summary>
    public void MeasureFrame(float dt)
    {
        // The first frame after a reset takes the instant rate, later frames follow it by 1 %.
        fps += (1 / dt - fps) * (fps < 1 ? 1 : Follow);
        LogScreen(isDebug ? fps : MathF.Round(1 / dt, MidpointRounding.ToEven));
        var top = android ? Q2.normal : Q2.High;
        if (!stop && fps > RaiseAbove && autoQuality && globalQuality < top)
            SetQuality(globalQuality + 1);
        if (fps < LowerBelow && globalQuality > Q2.Low && autoQuality)
        {
            SetQuality(globalQuality - 1);
            Debug.Log("Auto quality stop");
            stop = true;
        }
    }
}
