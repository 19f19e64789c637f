/*
 * Compares BoxColliderShape.LocalRayCast with the general NarrowPhase.RayCast on 200 random boxes.
 * Each round builds a turned, shifted box, picks one of four kinds of ray by the loop index, and
 * requires the same hit, distance and normal from both casts.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using static Arena.Engine.Tests.Dynamics.PhysicsTestWorld;

namespace Arena.Engine.Tests.Dynamics;

public class BoxColliderShapeTests
{
    // The box's own slab test must answer as the general iterative cast of its support map does: turned and
    // off-centre boxes, rays that hit, rays that pass or point away, rays along the axes and rays from inside.
    [Fact]
    public void RaysMeetTurnedBoxesAsTheGeneralCastDoes()
    {
        Reset();
        // A fixed seed repeats the same boxes and rays on every run, so a failure can be
        // reproduced.
        var rng = new Random(11);
        var collider = new GameObject("box").AddComponent<BoxCollider>();
        for (var i = 0; i < 200; i++)
        {
            var size = new JVector(0.5f + (4 * rng.NextSingle()), 0.5f + (4 * rng.NextSingle()), 0.5f + (4 * rng.NextSingle()));
            var turn = Quaternion.Normalize(new Quaternion(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle()));
            var centre = new JVector(rng.Next(-3, 4), rng.Next(-3, 4), rng.Next(-3, 4));
            var shape = new BoxColliderShape(collider, size, centre, JMatrix.CreateFromQuaternion(new JQuaternion(turn.X, turn.Y, turn.Z, turn.W)));
            // The offset reaches at most 0.4 of the size from the centre (0.5 * 0.8), which keeps
            // the point clearly off the faces.
            var inside = JVector.Transform(new JVector(size.X * (rng.NextSingle() - 0.5f), size.Y * (rng.NextSingle() - 0.5f), size.Z * (rng.NextSingle() - 0.5f)) * 0.8f, shape.Transformation) + centre;
            // Edges are below 4.5, so a corner lies less than 3.9 from the centre and 12 is
            // outside every box.
            var outside = centre + (Unit(rng) * 12);
            JVector origin, direction;
            switch (i % 4)
            {
                // The direction is not normalised: lambda counts in its lengths, so the hit comes
                // before 1.
                case 0: (origin, direction) = (outside, inside - outside); break;
                case 1: (origin, direction) = (outside, outside - centre); break;
                case 2: (origin, direction) = (inside, Unit(rng)); break;
                default: (origin, direction) = (centre + new JVector(0, 0, -12), new JVector(0, 0, 1 + rng.Next(3))); break;
            }
            var hit = shape.LocalRayCast(origin, direction, out var normal, out var lambda);
            var expected = NarrowPhase.RayCast(shape, origin, direction, out var generalLambda, out var generalNormal);
            Assert.Equal(expected, hit);
            if (!hit)
                continue;
            Assert.Equal(generalLambda, lambda, 3);
            // A ray that starts inside hits at lambda 0, where no face was crossed and the normal
            // must be zero.
            if (generalLambda > 0)
                Assert.True(JVector.Dot(normal, generalNormal) > 0.99f, $"normal {normal} against {generalNormal}");
            else
                Assert.Equal(JVector.Zero, normal);
        }
    }

    private static JVector Unit(Random rng)
    {
        var v = new JVector(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f);
        return v * (1 / v.Length());
    }
}
