using System.Numerics;

/// <summary>A part that comes loose: detached from its parent where it stands, given a collider and a body, and sent
/// off with a start velocity and an optional random spin. Happens once.</summary>
public class ObjectUnparentFreeFall : Behaviour
{
    public SceneObject objToUnParent;
#pragma warning disable IDE1006 // the game's own name
    public bool AddRigidbody;
#pragma warning restore IDE1006
#pragma warning disable IDE1006 // the game's own name
    public bool AddCollider;
#pragma warning restore IDE1006
    public Vector3 velocityInitial;
#pragma warning disable IDE1006 // the game's own name
    public bool ApplyAngVel;
#pragma warning restore IDE1006
    public Vector3 angularVelocityInitial;
    bool unparented;

    public void UnparentHappen()
    {
        if (unparented) return;
        objToUnParent.transform.SetParent(null, true);
        if (AddCollider) objToUnParent.AddComponent<BoxCollider>();
        else if (objToUnParent.GetComponent<Collider>() is Collider c) c.enabled = true;
        if (AddRigidbody)
        {
            var rb = objToUnParent.GetComponent<RigidBody>() ?? objToUnParent.AddComponent<RigidBody>();
            rb.velocity = velocityInitial;
            // One draw for all three axes: the spin keeps the authored axis and only varies in size and sense.
            if (ApplyAngVel) rb.angularVelocity = angularVelocityInitial * Rng.Range(-1f, 1f);
        }
        unparented = true;
    }

    public void MakeRbNonKinematic()
    {
        var rb = objToUnParent.GetComponent<RigidBody>();
        if (rb == null) return;
        rb.useGravity = true;
        rb.isKinematic = false;
    }
}
