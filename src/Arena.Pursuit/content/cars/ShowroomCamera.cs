using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Content.Cars;

/// <summary>The showroom's camera: circles the focused car (or the whole line-up), arrows pick and zoom, L toggles lamps.</summary>
internal sealed class ShowroomCamera : Behaviour
{
    private float angle = 35f;
    private float distance = 7.2f;
    

    public List<Transform> cars { get; set; } = [];

    /// <summary>The camera circles by itself (Space switches it).</summary>
    public bool turning { get; set; }

    /// <summary>Index of the car looked at, -1 for the whole line-up.</summary>
    public int focus { get; set; } = -1;

    protected override void LateUpdate()
    {
        if (cars.Count == 0)
            return;
        if (Input.GetKeyDown(KeyCode.RightArrow))
            focus = (focus + 1) % cars.Count;
        if (Input.GetKeyDown(KeyCode.LeftArrow))
            focus = (focus + cars.Count - 1) % cars.Count;
        if (Input.GetKey(KeyCode.UpArrow))
            distance = MathF.Max(4f, distance - Time.deltaTime * 4f);
        if (Input.GetKey(KeyCode.DownArrow))
            distance = MathF.Min(14f, distance + Time.deltaTime * 4f);
        if (Input.GetKeyDown(KeyCode.Space))
            turning = !turning;
        if (Input.GetKeyDown(KeyCode.L))
        {
            foreach (var car in cars)
            {
                var model = car.GetComponent<CarModel>();
                if (model is not null)
                    model.lightsOn = !model.lightsOn;
            }
        }
        if (turning)
            angle += Time.deltaTime * 14f;
        if (focus < 0)
        {
            // The line-up: from behind the arc's centre, looking out over all the cars.
            var a = (angle - 40f) * 0.3f * Mathf.Deg2Rad;
            transform.position = new Vector3(MathF.Sin(a) * 4f, 12f, -27f + MathF.Cos(a) * 2f);
            transform.LookAt(new Vector3(0f, 0.6f, 11f));
            return;
        }
        var target = cars[focus];
        var r = angle * Mathf.Deg2Rad;
        var around = target.TransformDirection(new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)));
        var offset = Vec3.Normalized(around with { Y = 0f }) * distance;
        transform.position = target.position + offset + Vec3.up * (1.4f + distance * 0.12f);
        transform.LookAt(target.position + Vec3.up * 0.65f);
    }
}
