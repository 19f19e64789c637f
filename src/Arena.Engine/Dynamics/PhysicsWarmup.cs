using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using World = Jitter2.World;

namespace Arena.Engine.Dynamics;

/// <summary>
/// Runs each kind of contact once in a throwaway world when the process first uses physics, so the code for
/// box-on-box, box-on-triangle and sphere contacts is compiled then and not in the middle of a match (the first
/// collision between two cars otherwise stalls one step by tens of milliseconds).
/// </summary>
internal static class PhysicsWarmup
{
    private static bool s_done;

    public static void Run(PhysicsFilter filter)
    {
        if (s_done)
            return;
        s_done = true;
        using var world = new World { SubstepCount = 2 };
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        var mesh = new TriangleMesh(new[] { new JVector(-5, 0, -5), new JVector(5, 0, -5), new JVector(0, 0, 5) }, new[] { 0, 2, 1 }, ignoreDegenerated: true);
        var ground = world.CreateRigidBody();
        ground.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        var floor = world.CreateRigidBody();
        floor.AddShape(new TransformedShape(new BoxShape(10, 1, 10), new JVector(0, -0.5f, 0), JMatrix.Identity));
        floor.MotionType = MotionType.Static;
        floor.Position = new JVector(20, 0, 0);
        AddBox(world, new JVector(0, 0.6f, 0));
        AddBox(world, new JVector(0.2f, 1.6f, 0.1f));
        AddBox(world, new JVector(20, 0.6f, 0));
        AddBox(world, new JVector(20.2f, 1.6f, 0.1f));
        var ball = world.CreateRigidBody();
        ball.AddShape(new TransformedShape(new SphereShape(0.5f), JVector.Zero, JMatrix.Identity));
        ball.Position = new JVector(20, 3, 0.3f);
        // Car-sized boxes meeting at speed, turned against each other, head on and passing close by: fast deep
        // contacts and near misses run other code than the gentle stacks above.
        Fly(world, new JVector(40, 1, -6), new JVector(0, 0, 30), 0.3f);
        Fly(world, new JVector(40.4f, 1, 6), new JVector(0, 0, -30), -0.2f);
        Fly(world, new JVector(50, 1, -6), new JVector(0, 0, 25), 0f);
        Fly(world, new JVector(52.1f, 1, 6), new JVector(0, 0, -25), 0.05f);
        for (int i = 0; i < 30; i++)
            world.Step(0.02f, multiThread: false);
    }

    private static void AddBox(World world, JVector at)
    {
        var body = world.CreateRigidBody();
        body.AddShape(new TransformedShape(new BoxShape(1), JVector.Zero, JMatrix.Identity));
        body.Position = at;
    }

    private static void Fly(World world, JVector at, JVector velocity, float yaw)
    {
        var body = world.CreateRigidBody();
        body.AddShape(new TransformedShape(new BoxShape(1.8f, 0.9f, 4.2f), JVector.Zero, JMatrix.Identity));
        body.Position = at;
        body.Orientation = JQuaternion.CreateFromAxisAngle(new JVector(0f, 1f, 0f), yaw);
        body.Velocity = velocity;
        body.AffectedByGravity = false;
    }
}
