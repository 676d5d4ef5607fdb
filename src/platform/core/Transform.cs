using System.Numerics;

namespace Swordhand.Platform;

/// <summary>Local pose of a scene object and its place in the hierarchy. World values are cached and
/// recomputed lazily after a change anywhere above.</summary>
public sealed class Transform
{
    public readonly SceneObject sceneObject;
    Transform? parentT;
    internal readonly List<Transform> childList = new();
    /// <summary>The UI rectangle on this object, if any: told when the transform is moved or re-parented, so the UI
    /// layout knows to walk again.</summary>
    internal UiRect? layoutRect;

    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;

    // Invariant: a dirty transform has only dirty descendants, so invalidation can stop early.
    bool dirty = true;
    // How many children are clean: invalidation stops once it has dirtied them all, without touching the rest (a
    // body's looks and effects, which headless runs never read, sit before the parts hanging from it).
    int cleanChildren;
    Vector3 worldPos;
    Quaternion worldRot = Quaternion.Identity;
    Vector3 worldScl = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    bool inverseDirty = true;
    Matrix4x4 worldToLocal = Matrix4x4.Identity;

    internal Transform(SceneObject owner) { sceneObject = owner; }

    public Transform? parent => parentT;
    /// <summary>Makes room for <paramref name="count"/> children, for a holder that takes children in play and should
    /// not grow its list then.</summary>
    public void ReserveChildren(int count) => childList.EnsureCapacity(count);

    /// <summary>The children in order; a foreach over them allocates nothing.</summary>
    public Children children => new(childList);
    public int childCount => childList.Count;
    public Transform GetChild(int index) => childList[index];
    public int GetSiblingIndex() => parentT?.childList.IndexOf(this) ?? 0;
    public string name => sceneObject.name;

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentT != null) t = t.parentT;
            return t;
        }
    }

    // Setting the pose a transform already has changes nothing below it: followers and animators write every bone
    // every frame, mostly unchanged, and skipping those spares their subtrees a recomputation.
    public Vector3 localPosition
    {
        get => localPos;
        set
        {
            if (Bits.Same(value, localPos)) return;
            localPos = value;
            Invalidate();
            layoutRect?.Moved();
        }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set
        {
            var r = Quaternion.Normalize(value);
            if (Bits.Same(r, localRot)) return;
            localRot = r;
            Invalidate();
        }
    }

    public Vector3 localScale
    {
        get => localScl;
        set
        {
            if (Bits.Same(value, localScl)) return;
            localScl = value;
            Invalidate();
        }
    }


    public Vector3 position
    {
        get { Refresh(); return worldPos; }
        set { localPosition = parentT == null ? value : parentT.InverseTransformPoint(value); }
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set { localRotation = parentT == null ? value : Quaternion.Inverse(parentT.rotation) * value; }
    }

    /// <summary>World scale, ignoring the skew a rotated non-uniform parent would add.</summary>
    public Vector3 lossyScale { get { Refresh(); return worldScl; } }

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return localToWorld; } }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Refresh();
            if (inverseDirty)
            {
                Matrix4x4.Invert(localToWorld, out worldToLocal);
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    /// <summary>Euler angles in degrees, applied Z first, then X, then Y.</summary>
    public Vector3 eulerAngles
    {
        get => EulerMath.ToEuler(rotation);
        set => rotation = EulerMath.FromEuler(value);
    }

    public Vector3 localEulerAngles
    {
        get => EulerMath.ToEuler(localRot);
        set => localRotation = EulerMath.FromEuler(value);
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = LookRotation(value, Vector3.UnitY);
    }

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        if (parentT == null) { SetLocalPositionAndRotation(p, r); return; }
        // What setting position, then rotation, gives, with one invalidation.
        var lp = parentT.InverseTransformPoint(p);
        var lr = Quaternion.Normalize(Quaternion.Inverse(parentT.rotation) * r);
        bool moved = !Bits.Same(lp, localPos);
        if (!moved && Bits.Same(lr, localRot)) return;
        localPos = lp;
        localRot = lr;
        Invalidate();
        if (moved) layoutRect?.Moved();
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        var n = Quaternion.Normalize(r);
        if (Bits.Same(p, localPos) && Bits.Same(n, localRot)) return;
        localPos = p;
        localRot = n;
        Invalidate();
        layoutRect?.Moved();
    }

    /// <summary>Puts back a local pose read earlier, bit for bit (no normalising), so a pose lent to the renderer
    /// leaves nothing behind.</summary>
    internal void RestoreLocalPose(Vector3 p, Quaternion r)
    {
        localPos = p;
        localRot = r;
        Invalidate();
        layoutRect?.Moved();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    /// <summary>Moves by <paramref name="delta"/> in world axes, or in this object's own axes.</summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : TransformDirection(delta);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = LookRotation(dir, worldUp);
    }

    /// <summary>The rotation whose forward (+z) is <paramref name="forwardDir"/> and whose up is as close to <paramref name="upDir"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forwardDir, Vector3 upDir)
    {
        var f = Vector3.Normalize(forwardDir);
        if (float.IsNaN(f.X)) return Quaternion.Identity;
        var r = Vector3.Cross(upDir, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Rows are the images of x, y, z in System.Numerics' row-vector convention.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parentT) return;
        for (var t = newParent; t != null; t = t.parentT)
            if (t == this) { Log.Error($"Cannot parent '{name}' under its own descendant '{newParent!.name}'"); return; }
        Vector3 p = default, s = default;
        Quaternion r = default;
        if (keepWorldPose) { p = position; r = rotation; s = lossyScale; }
        var oldRootKept = sceneObject.keepAcrossLoads;
        if (parentT != null && !dirty) parentT.cleanChildren--;
        parentT?.childList.Remove(this);
        if (parentT == null) Runtime.RootRemoved(sceneObject);
        parentT = newParent;
        if (newParent != null)
        {
            newParent.childList.Add(this);
            if (!dirty) newParent.cleanChildren++;
        }
        else Runtime.RootAdded(sceneObject);
        if (newParent != null && oldRootKept) sceneObject.keepAcrossLoads = false;
        if (keepWorldPose)
        {
            if (newParent == null) { localPos = p; localRot = r; localScl = s; }
            else
            {
                var ps = newParent.lossyScale;
                localPos = newParent.InverseTransformPoint(p);
                localRot = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * r);
                localScl = new Vector3(Div(s.X, ps.X), Div(s.Y, ps.Y), Div(s.Z, ps.Z));
            }
        }
        Invalidate();
        layoutRect?.Reparented();
        if (!sceneObject.isTemplate) Runtime.RefreshActive(sceneObject);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void AttachInitial(Transform p)
    {
        parentT = p;
        p.childList.Add(this);
        if (!dirty) p.cleanChildren++;
    }

    internal void DetachForDestroy()
    {
        if (parentT != null && !dirty) parentT.cleanChildren--;
        parentT?.childList.Remove(this);
        parentT = null;
    }

    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.childList) if (c.sceneObject.name == part && !c.sceneObject.destroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentT) if (t == other) return true;
        return false;
    }

    void Invalidate()
    {
        if (dirty) return;
        dirty = true;
        inverseDirty = true;
        if (parentT != null) parentT.cleanChildren--;
        // From the last child: the parts hanging from a body come after its looks.
        var list = childList;
        for (int i = list.Count - 1; i >= 0 && cleanChildren > 0; i--) list[i].Invalidate();
    }

    void Refresh()
    {
        if (!dirty) return;
        // The rotation's rows scaled, as the product scale × rotation would give them, without the full product.
        var local = Matrix4x4.CreateFromQuaternion(localRot);
        if (localScl != Vector3.One)
        {
            local.M11 *= localScl.X; local.M12 *= localScl.X; local.M13 *= localScl.X;
            local.M21 *= localScl.Y; local.M22 *= localScl.Y; local.M23 *= localScl.Y;
            local.M31 *= localScl.Z; local.M32 *= localScl.Z; local.M33 *= localScl.Z;
        }
        local.Translation = localPos;
        if (parentT == null)
        {
            worldPos = localPos;
            worldRot = localRot;
            worldScl = localScl;
            localToWorld = local;
        }
        else
        {
            parentT.Refresh();
            localToWorld = local * parentT.localToWorld;
            worldPos = localToWorld.Translation;
            worldRot = Quaternion.Normalize(parentT.worldRot * localRot);
            worldScl = parentT.worldScl * localScl;
        }
        dirty = false;
        inverseDirty = true;
        if (parentT != null) parentT.cleanChildren++;
    }

    public override string ToString() => $"{name} {localPos}";
}
