using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;
using Button = Arena.Pursuit.Ui.Button;

namespace Arena.Pursuit.Frontend;

/// <summary>
/// The car view: the camera rig turns round the car on display while the pointer is off the screen's centre, and
/// eases back when it returns; "Back" returns to the menu.
/// </summary>
public class LoaderShop : GuiClasses
{
    /// <summary>The menu scene.</summary>
    public const string MenuScene = "1";

    private const float TurnDegrees = 7;

    /// <summary>The camera rig turned round the car.</summary>
    public Transform? mainRig;

    /// <summary>The 3D "Back" button.</summary>
    public Button? back;

    private Quaternion restRotation = Quaternion.Identity;

    protected override void Awake()
    {
        base.Awake();
        _LoaderShop = this;
    }

    protected override void Start()
    {
        if (mainRig)
            restRotation = mainRig!.rotation;
        if (back)
            back!.click += Back;
        web.LogEvent(EventGroup.Shop, "Start");
    }

    /// <summary>Back to the menu.</summary>
    public new void Back() => SceneManager.LoadScene(MenuScene);

    protected override void Update()
    {
        if (!mainRig)
            return;
        var dt = Time.deltaTime;
        var turn = android ? Quaternion.Identity : Quat.Euler(0, (Input.mousePosition.X / Screen.width - 0.5f) * TurnDegrees, 0);
        mainRig!.rotation = Quaternion.Slerp(mainRig.rotation, mainRig.rotation * turn, Math.Clamp(3 * dt, 0, 1));
        mainRig.rotation = Quaternion.Slerp(mainRig.rotation, restRotation, Math.Clamp(0.5f * dt, 0, 1));
    }
}
