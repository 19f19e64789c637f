using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Arena.Engine.Dynamics;

/// <summary>
/// Ray walks of the physics world's bounding-volume tree for the queries, done the way the tree's own ray cast
/// does them (nearest child first, a subtree skipped once the best hit lies before it) but cheaper per node: the
/// ray's reciprocal direction is worked out once and the query's filter is called directly; a bounded ray that
/// wants every hit gathers only the leaves along its segment, not every leaf in the box around it.
/// </summary>
internal static class RayTree
{
    // Below this a direction component counts as parallel to the axis, as in the tree's own test.
    private const float Parallel = 1e-12f;

    // Queries run on the game's thread, like the rest of the physics statics.
    private static readonly Stack<int> s_stack = new(256);

    /// <summary>The nearest shape that the query's filter accepts and the ray hits before <paramref name="maxLambda"/>.</summary>
    public static bool Nearest(DynamicTree tree, JVector origin, JVector direction, float maxLambda,
        out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = maxLambda;
        var root = tree.Root;
        if (root == -1)
            return false;
        var ray = new Slab(origin, direction);
        var nodes = tree.Nodes;
        var stack = s_stack;
        stack.Clear();
        stack.Push(root);
        var found = false;
        while (stack.Count > 0)
        {
            ref readonly var node = ref nodes[stack.Pop()];
            if (node.IsLeaf)
            {
                if (node.Proxy is not IRayCastable castable || !Physics.AcceptProxy(node.Proxy))
                    continue;
                if (castable.RayCast(origin, direction, out var n, out var l) && l < lambda)
                {
                    proxy = node.Proxy;
                    normal = n;
                    lambda = l;
                    found = true;
                }
                continue;
            }
            var left = ray.Enter(nodes[node.Left].ExpandedBox, lambda, out var leftEnter);
            var right = ray.Enter(nodes[node.Right].ExpandedBox, lambda, out var rightEnter);
            if (left && right)
            {
                // The nearer child goes on top, so its hits can rule the other one out.
                if (leftEnter < rightEnter)
                {
                    stack.Push(node.Right);
                    stack.Push(node.Left);
                }
                else
                {
                    stack.Push(node.Left);
                    stack.Push(node.Right);
                }
            }
            else if (left)
                stack.Push(node.Left);
            else if (right)
                stack.Push(node.Right);
        }
        return found;
    }

    /// <summary>Adds to <paramref name="into"/> every leaf whose box the ray enters before <paramref name="maxLambda"/>.</summary>
    public static void Along(DynamicTree tree, JVector origin, JVector direction, float maxLambda, List<IDynamicTreeProxy> into)
    {
        var root = tree.Root;
        if (root == -1)
            return;
        var ray = new Slab(origin, direction);
        var nodes = tree.Nodes;
        var stack = s_stack;
        stack.Clear();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var index = stack.Pop();
            ref readonly var node = ref nodes[index];
            if (!ray.Enter(node.ExpandedBox, maxLambda, out _))
                continue;
            if (node.IsLeaf)
                into.Add(node.Proxy!);
            else
            {
                stack.Push(node.Right);
                stack.Push(node.Left);
            }
        }
    }

    /// <summary>Adds to <paramref name="into"/> every leaf whose box overlaps the box from <paramref name="min"/> to <paramref name="max"/> and that the query's filter accepts.</summary>
    public static void Within(DynamicTree tree, JVector min, JVector max, List<IDynamicTreeProxy> into)
    {
        var root = tree.Root;
        if (root == -1)
            return;
        var nodes = tree.Nodes;
        var stack = s_stack;
        stack.Clear();
        stack.Push(root);
        while (stack.Count > 0)
        {
            ref readonly var node = ref nodes[stack.Pop()];
            ref readonly var box = ref node.ExpandedBox;
            if (box.Max.X < min.X || box.Min.X > max.X || box.Max.Y < min.Y || box.Min.Y > max.Y || box.Max.Z < min.Z || box.Min.Z > max.Z)
                continue;
            if (!node.IsLeaf)
            {
                stack.Push(node.Right);
                stack.Push(node.Left);
            }
            else if (node.Proxy is IRayCastable && Physics.AcceptProxy(node.Proxy))
                into.Add(node.Proxy);
        }
    }

    /// <summary>
    /// The nearest of <paramref name="candidates"/> (leaves of the tree that the query's filter accepts) that the
    /// ray hits before <paramref name="maxLambda"/>; a candidate whose box the ray misses, or enters after the best
    /// hit so far, is passed over as the tree walk passes it over.
    /// </summary>
    public static bool NearestOf(DynamicTree tree, List<IDynamicTreeProxy> candidates, JVector origin, JVector direction, float maxLambda,
        out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = maxLambda;
        var ray = new Slab(origin, direction);
        var nodes = tree.Nodes;
        var found = false;
        foreach (var candidate in candidates)
        {
            if (!ray.Enter(nodes[candidate.NodePtr].ExpandedBox, lambda, out _))
                continue;
            if (((IRayCastable)candidate).RayCast(origin, direction, out var n, out var l) && l < lambda)
            {
                proxy = candidate;
                normal = n;
                lambda = l;
                found = true;
            }
        }
        return found;
    }

    // The ray's start and reciprocal direction, for slab tests against boxes.
    private readonly struct Slab
    {
        private readonly JVector origin, inverse;
        private readonly bool parallelX, parallelY, parallelZ;

        public Slab(JVector origin, JVector direction)
        {
            this.origin = origin;
            parallelX = direction.X * direction.X < Parallel * Parallel;
            parallelY = direction.Y * direction.Y < Parallel * Parallel;
            parallelZ = direction.Z * direction.Z < Parallel * Parallel;
            inverse = new JVector(parallelX ? 0 : 1 / direction.X, parallelY ? 0 : 1 / direction.Y, parallelZ ? 0 : 1 / direction.Z);
        }

        // Whether the ray meets the box at or after its start, entering it no later than limit, and where.
        public bool Enter(in TreeBox box, float limit, out float enter)
        {
            enter = 0;
            var exit = float.MaxValue;
            return Axis(origin.X, inverse.X, parallelX, box.Min.X, box.Max.X, ref enter, ref exit)
                && Axis(origin.Y, inverse.Y, parallelY, box.Min.Y, box.Max.Y, ref enter, ref exit)
                && Axis(origin.Z, inverse.Z, parallelZ, box.Min.Z, box.Max.Z, ref enter, ref exit)
                && enter <= limit;
        }

        private static bool Axis(float start, float inverse, bool parallel, float min, float max, ref float enter, ref float exit)
        {
            if (parallel)
                return start >= min && start <= max;
            var t0 = (min - start) * inverse;
            var t1 = (max - start) * inverse;
            if (t0 > t1)
                (t0, t1) = (t1, t0);
            if (t0 > exit || t1 < enter)
                return false;
            if (t0 > enter)
                enter = t0;
            if (t1 < exit)
                exit = t1;
            return true;
        }
    }
}
