using System.Collections;
using System.Numerics;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Core;

/// <summary>
/// Position, rotation and scale of a game object, relative to its parent, and the parent/child hierarchy.
/// World values are derived on demand and cached until this transform or an ancestor changes.
/// Matrices follow System.Numerics' row-vector convention: <c>Vector3.Transform(p, localToWorldMatrix)</c>
/// equals <c>TransformPoint(p)</c>.
/// </summary>
public sealed class Transform : Component, IEnumerable<Transform>
{
    private static long stampCounter;
    private static long physicsStampValue;

    private readonly List<Transform> children = new();
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Transform? parentTransform;
    private long ownStamp = ++stampCounter;
    private long cachedVersion = -1;
    // Colliders and rigid bodies in the physics world on this transform or below it.
    private int physicsHolders;
    private Matrix4x4 cachedWorld;
    private Quaternion cachedRotation;

    internal Transform()
    {
    }

    /// <summary>Rises whenever any transform anywhere changes: equal readings mean nothing moved in between.</summary>
    internal static long changeStamp => stampCounter;

    /// <summary>Rises whenever a transform that physics reads changes (one holding a collider or rigid body, or
    /// an ancestor of one), and at every <see cref="PhysicsChanged"/>: equal readings mean no physics body moved
    /// in between, however much else did.</summary>
    internal static long physicsStamp => physicsStampValue;

    /// <summary>Whether a collider or rigid body in the physics world sits on this transform or below it.</summary>
    internal bool holdsPhysics => physicsHolders > 0;

    /// <summary>Something a physics query sees changed other than a transform (a step, a collider, a layer).</summary>
    internal static void PhysicsChanged() => physicsStampValue = ++stampCounter;

    /// <summary>Changes whenever this transform or any ancestor moves, turns, rescales or is re-parented
    /// (physics compares it to notice teleports).</summary>
    public int changeVersion => unchecked((int)Version);

    public Vector3 localPosition
    {
        get => localPos;
        set
        {
            localPos = value;
            Touch();
        }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set
        {
            localRot = Quat.Normalized(value);
            Touch();
        }
    }

    public Vector3 localScale
    {
        get => localScl;
        set
        {
            localScl = value;
            Touch();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(localRot);
        set => localRotation = Quat.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get => parentTransform is null ? localPos : World4x4().Translation;
        set => localPosition = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
    }

    /// <summary>World rotation: parent.rotation * localRotation.</summary>
    public Quaternion rotation
    {
        get
        {
            if (parentTransform is null)
                return localRot;
            World4x4();
            return cachedRotation;
        }
        set => localRotation = parentTransform is null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>World scale, approximated per axis (exact unless a rotated parent is scaled unevenly).</summary>
    public Vector3 lossyScale => parentTransform is null ? localScl : parentTransform.lossyScale * localScl;

    /// <summary>World +Z of this transform; setting it turns the transform to face that way.</summary>
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value);
    }

    /// <summary>World +X of this transform.</summary>
    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>World +Y of this transform.</summary>
    public Vector3 up
    {
        get => Vector3.Transform(Vec3.up, rotation);
        set => rotation = Quat.FromToRotation(Vec3.up, value);
    }

    public Matrix4x4 localToWorldMatrix => World4x4();

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            var inverseLocal = Matrix4x4.CreateTranslation(-localPos)
                * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(localRot))
                * Matrix4x4.CreateScale(SafeInverse(localScl));
            return parentTransform is null ? inverseLocal : parentTransform.worldToLocalMatrix * inverseLocal;
        }
    }

    /// <summary>The parent (null for a root); setting it keeps the world pose, like SetParent(value, true).</summary>
    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (this transform for a root).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform is not null)
                t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{name}' has {children.Count} children");
        return children[index];
    }

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? World.RootIndexOf(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null)
            return;
        var list = parentTransform.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: make it a root).
    /// With <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local values are.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parentTransform))
            return;
        if (newParent is not null)
        {
            if (newParent.isDestroyed)
            {
                Debug.LogError($"cannot parent '{name}' to a destroyed transform; keep a live parent or pass null");
                return;
            }
            if (newParent.IsChildOf(this))
            {
                Debug.LogError($"cannot parent '{name}' to '{newParent.name}': it is '{name}' itself or below it");
                return;
            }
        }
        var go = gameObject;
        var wasActive = go.activeInHierarchy;
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        parentTransform?.children.Remove(this);
        MoveHolders(parentTransform, newParent);
        parentTransform = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            localPos = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
            localRot = newParent is null ? worldRot : Quat.Normalized(Quaternion.Inverse(newParent.rotation) * worldRot);
            localScl = newParent is null ? worldScale : worldScale * SafeInverse(newParent.lossyScale);
        }
        Touch();
        if (wasActive != go.activeInHierarchy)
            World.HierarchyActivationChanged(go);
    }

    public void SetPositionAndRotation(Vector3 newPosition, Quaternion newRotation)
    {
        position = newPosition;
        rotation = newRotation;
    }

    /// <summary>Unparents every child, keeping their world poses.</summary>
    public void DetachChildren()
    {
        for (var i = children.Count - 1; i >= 0; i--)
            children[i].SetParent(null, true);
    }

    /// <summary>A descendant by name, or by a path of names "a/b/c" below this transform.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in t.children)
            {
                if (child.name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            t = next;
        }
        return t;
    }

    /// <summary>True when this transform is <paramref name="ancestor"/> or below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.parentTransform)
        {
            if (ReferenceEquals(t, ancestor))
                return true;
        }
        return false;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, World4x4());
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        var local = parentTransform is null ? point : parentTransform.InverseTransformPoint(point);
        return Vector3.Transform(local - localPos, Quaternion.Conjugate(localRot)) * SafeInverse(localScl);
    }

    public Vector3 InverseTransformPoint(float x, float y, float z) => InverseTransformPoint(new Vector3(x, y, z));

    /// <summary>Rotates a direction from local to world (scale ignored, length kept).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);
    public Vector3 TransformDirection(float x, float y, float z) => TransformDirection(new Vector3(x, y, z));
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Conjugate(rotation));
    public Vector3 InverseTransformDirection(float x, float y, float z) => InverseTransformDirection(new Vector3(x, y, z));

    /// <summary>Local vector to world, with rotation and scale but no translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, World4x4());

    public Vector3 InverseTransformVector(Vector3 vector)
    {
        var local = parentTransform is null ? vector : parentTransform.InverseTransformVector(vector);
        return Vector3.Transform(local, Quaternion.Conjugate(localRot)) * SafeInverse(localScl);
    }

    /// <summary>Moves by <paramref name="translation"/> in world axes or this transform's axes.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.World ? translation : TransformDirection(translation);

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Moves by <paramref name="translation"/> given in the axes of <paramref name="relativeTo"/> (world axes when null).</summary>
    public void Translate(Vector3 translation, Transform? relativeTo) =>
        position += relativeTo is null ? translation : relativeTo.TransformDirection(translation);

    /// <summary>Turns by Euler angles (Z, then X, then Y) about this transform's axes or the world axes.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quat.Euler(eulers);
        if (relativeTo == Space.Self)
            localRotation = localRot * q;
        else
            rotation = q * rotation;
    }

    public void Rotate(float xAngle, float yAngle, float zAngle, Space relativeTo = Space.Self) =>
        Rotate(new Vector3(xAngle, yAngle, zAngle), relativeTo);

    /// <summary>Turns by <paramref name="angle"/> degrees about an axis given in local or world axes.</summary>
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self)
            localRotation = localRot * Quat.AngleAxis(angle, axis);
        else
            rotation = Quat.AngleAxis(angle, axis) * rotation;
    }

    /// <summary>Turns about a world axis through a world point, moving and turning the transform.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quat.AngleAxis(angle, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>Turns so forward points at the target, with up as close to <paramref name="worldUp"/> as possible.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - position;
        if (direction.LengthSquared() > 1e-12f)
            rotation = Quat.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vec3.up);

    public void LookAt(Transform target) => LookAt(target.position, Vec3.up);

    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    /// <summary>The children in order; safe against children leaving during the loop (no child is visited twice).</summary>
    public ChildEnumerator GetEnumerator() => new(this);

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks a transform's children by index.</summary>
    public struct ChildEnumerator : IEnumerator<Transform>
    {
        private readonly Transform owner;
        private int index;
        private Transform? current;

        internal ChildEnumerator(Transform owner)
        {
            this.owner = owner;
            index = -1;
            current = null;
        }

        public readonly Transform Current => current!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // A child that left since the last step shifts the rest down: step back to not skip one.
            if (current is not null && (index >= owner.children.Count || !ReferenceEquals(owner.children[index], current)))
                index--;
            index++;
            current = index < owner.children.Count ? owner.children[index] : null;
            return current is not null;
        }

        public void Reset()
        {
            index = -1;
            current = null;
        }

        public readonly void Dispose()
        {
        }
    }

    internal IReadOnlyList<Transform> childList => children;

    /// <summary>Copies the local pose without touching the hierarchy (used while copying objects).</summary>
    internal void SetLocalPoseSilently(Vector3 pos, Quaternion rot, Vector3 scale)
    {
        localPos = pos;
        localRot = rot;
        localScl = scale;
        Touch();
    }

    /// <summary>Links a child without pose changes or callbacks (used while copying objects).</summary>
    internal void AddChildSilently(Transform child)
    {
        child.MoveHolders(child.parentTransform, this);
        child.parentTransform = this;
        children.Add(child);
        child.Touch();
    }

    /// <summary>Unlinks this transform from its parent without callbacks (used when destroying).</summary>
    internal void DetachSilently()
    {
        parentTransform?.children.Remove(this);
        MoveHolders(parentTransform, null);
        parentTransform = null;
        Touch();
    }

    private long Version
    {
        get
        {
            var v = ownStamp;
            for (var p = parentTransform; p is not null; p = p.parentTransform)
                v = Math.Max(v, p.ownStamp);
            return v;
        }
    }

    private void Touch()
    {
        ownStamp = ++stampCounter;
        if (physicsHolders > 0)
            physicsStampValue = ownStamp;
    }

    /// <summary>Counts a collider or rigid body joining (<paramref name="delta"/> 1) or leaving (-1) the physics
    /// world on this transform, here and on every ancestor.</summary>
    internal void CountPhysicsHolder(int delta)
    {
        for (var t = this; t is not null; t = t.parentTransform)
            t.physicsHolders += delta;
    }

    // A subtree holding physics moves its count from the old ancestors to the new ones.
    private void MoveHolders(Transform? from, Transform? to)
    {
        if (physicsHolders == 0)
            return;
        from?.CountPhysicsHolder(-physicsHolders);
        to?.CountPhysicsHolder(physicsHolders);
    }

    private Matrix4x4 World4x4()
    {
        var version = Version;
        if (version == cachedVersion)
            return cachedWorld;
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentTransform is null)
        {
            cachedWorld = local;
            cachedRotation = localRot;
        }
        else
        {
            cachedWorld = local * parentTransform.World4x4();
            cachedRotation = Quat.Normalized(parentTransform.rotation * localRot);
        }
        cachedVersion = version;
        return cachedWorld;
    }

    private static Vector3 SafeInverse(Vector3 s) =>
        new(s.X == 0f ? 0f : 1f / s.X, s.Y == 0f ? 0f : 1f / s.Y, s.Z == 0f ? 0f : 1f / s.Z);
}
