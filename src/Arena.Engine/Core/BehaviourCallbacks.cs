namespace Arena.Engine.Core;

/// <summary>The lifecycle methods a behaviour type overrides.</summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    FixedUpdate = 1 << 0,
    Update = 1 << 1,
    LateUpdate = 1 << 2,
    OnGUI = 1 << 3,
    OnLevelWasLoaded = 1 << 4,
    OnApplicationPause = 1 << 5,
    OnApplicationFocus = 1 << 6,
    OnApplicationQuit = 1 << 7,
}
