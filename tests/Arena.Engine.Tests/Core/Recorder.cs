using Arena.Engine.Core;

namespace Arena.Engine.Tests.Core;

/// <summary>Writes "object:Callback" to <see cref="Journal"/> for every lifecycle call.</summary>
public class Recorder : Behaviour
{
    /// <summary>Shared by all recorders (tests run one at a time); cleared by <see cref="EngineFixture"/>.</summary>
    public static List<string> Journal { get; } = new();

    /// <summary>Runs inside Update after the entry is written.</summary>
    public Action<Recorder>? onUpdate;

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void Update()
    {
        Note("Update");
        onUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnGUI() => Note("OnGUI");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnLevelWasLoaded(int level) => Note($"OnLevelWasLoaded({level})");
    protected internal override void OnApplicationQuit() => Note("OnApplicationQuit");

    private void Note(string what) => Journal.Add($"{gameObject.name}:{what}");
}
