namespace CircuitRush.Platform.Engine;

using System.Numerics;

/// <summary>Position, rotation and scale of a scene object, with its ordered children.</summary>
/// <remarks>
/// The world is right-handed with +Y up. An object faces along its local +Z (<see cref="Forward"/>);
/// its right-hand side, seen from behind, is local −X (<see cref="Right"/>).
/// </remarks>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Changes++;
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            Changes++;
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Changes++;
        }
    }

    /// <summary>Counts writes to the local pose and changes of parent, so a watcher of things that seldom move can
    /// tell at a glance that nothing was touched since it last looked.</summary>
    internal uint Changes { get; private set; }

    /// <summary>Set by physics on a moving body: drawing blends from the pose before the last fixed step to the current one.</summary>
    public bool Interpolate { get; set; }

    public Vector3 PreviousPosition { get; set; }

    public Quaternion PreviousRotation { get; set; } = Quaternion.Identity;

    /// <summary>Offset that a UI layout adds in the parent's space (the anchor point); zero for 3-D objects.</summary>
    public Vector3 LayoutOffset { get; set; }

    /// <summary>Scale that a UI layout multiplies into the local one (a row shrunk to fit); one for 3-D objects. Kept
    /// apart from <see cref="LocalScale"/> so a widget's own swell and the layout's shrink do not overwrite each other.</summary>
    public Vector3 LayoutScale { get; set; } = Vector3.One;

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public IReadOnlyList<Transform> Children => children;

    internal List<Transform> ChildList => children;

    public Transform GetChild(int index) => children[index];

    public int SiblingIndex => parent?.children.IndexOf(this) ?? SceneObject.Host.RootIndex(SceneObject);

    public Vector3 Position
    {
        get
        {
            if (parent == null)
            {
                return localPosition + LayoutOffset;
            }

            parent.World(out var p, out var r, out var s);
            return p + Vector3.Transform((localPosition + LayoutOffset) * s, r);
        }

        set => LocalPosition = (parent == null ? value : parent.InverseTransformPoint(value)) - LayoutOffset;
    }

    public Quaternion Rotation
    {
        get => parent == null ? LocalRotation : Quaternion.Normalize(parent.Rotation * LocalRotation);
        set => LocalRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
    }

    /// <summary>The product of the scales up the chain, ignoring rotation.</summary>
    public Vector3 LossyScale => parent == null ? LocalScale * LayoutScale : parent.LossyScale * LocalScale * LayoutScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            World(out var p, out var r, out var s);
            return Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        World(out var p, out var r, out var s);
        return p + Vector3.Transform(local * s, r);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        World(out var position, out var r, out var s);
        var p = Vector3.Transform(world - position, Quaternion.Inverse(r));
        return new Vector3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z));
    }

    /// <summary>World position, rotation and lossy scale in one walk up the chain: the same sums as
    /// <see cref="Position"/>, <see cref="Rotation"/> and <see cref="LossyScale"/>, in the same order, without each
    /// level asking its parent for all three again.</summary>
    internal void World(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (parent == null)
        {
            position = localPosition + LayoutOffset;
            rotation = localRotation;
            scale = localScale * LayoutScale;
            return;
        }

        parent.World(out var p, out var r, out var s);
        position = p + Vector3.Transform((localPosition + LayoutOffset) * s, r);
        rotation = Quaternion.Normalize(r * localRotation);
        scale = s * localScale * LayoutScale;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves this transform under <paramref name="newParent"/> (or to the scene root), by default keeping its world placement.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPosition = true)
    {
        if (newParent == parent)
        {
            return;
        }

        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A transform cannot become a child of itself or of its own child.");
            }
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var wasActive = SceneObject.ActiveInHierarchy;

        if (parent != null)
        {
            parent.children.Remove(this);
        }
        else
        {
            SceneObject.Host.RemoveRoot(SceneObject);
        }

        parent = newParent;
        Changes++;
        if (parent != null)
        {
            parent.children.Add(this);
        }
        else
        {
            SceneObject.Host.AddRoot(SceneObject);
        }

        if (keepWorldPosition)
        {
            LayoutOffset = Vector3.Zero;
            Rotation = worldRot;
            Position = worldPos;
        }

        if (wasActive != SceneObject.ActiveInHierarchy)
        {
            SceneObject.Host.Lifecycle.Refresh(SceneObject);
        }
    }

    /// <summary>Moves this transform to the end of its parent's children, so it draws on top of its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.children.Add(this);
        }
    }

    /// <summary>A descendant by a path of names separated by "/", such as "Image_Status/Text_Price"; inactive children count.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        var text = path.AsSpan();
        foreach (var range in text.Split('/'))
        {
            var part = text[range];
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (!child.SceneObject.IsDestroyedOrPending && part.SequenceEqual(child.SceneObject.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>, keeping world up as up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = LookRotation(Vector3.Normalize(dir), worldUp);
    }

    /// <summary>The rotation that turns +Z to <paramref name="forward"/> and +Y as close to <paramref name="up"/> as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, f);
        if (x.LengthSquared() < 1e-10f)
        {
            x = Vector3.Cross(Vector3.UnitX, f);
            if (x.LengthSquared() < 1e-10f)
            {
                x = Vector3.Cross(Vector3.UnitZ, f);
            }
        }

        x = Vector3.Normalize(x);
        var y = Vector3.Cross(f, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    internal void DetachForDestroy()
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent = null;
            Changes++;
        }
    }

    internal void AttachInitial(Transform? newParent)
    {
        parent = newParent;
        Changes++;
        parent?.children.Add(this);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
