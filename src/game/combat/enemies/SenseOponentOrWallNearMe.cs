using System.Numerics;

/// <summary>Casts one ray forward every frame from above the fighter's moving part and reports the opponent's sensor
/// it meets and whether that opponent stands inside the private space. Walls and other things stop the ray but are
/// not reported. Nothing in the game reads the results: they are for inspection and for behaviour built on top.</summary>
public class SenseOponentOrWallNearMe : Behaviour
{
    /// <summary>How far the ray reaches.</summary>
    public const float rayLength = 100f;

    /// <summary>Height of the ray origin above <see cref="movablePart"/>, along this sensor's up axis.</summary>
#pragma warning disable IDE1006 // the game's own name
    public float RaycastHeight;
#pragma warning restore IDE1006
    /// <summary>The layers the ray can hit.</summary>
    public int sensorLayer;
    /// <summary>Distance of the last hit; kept when the ray hits nothing.</summary>
    public float raycastDistance;
    /// <summary>The opponent's sensor found in front, or null.</summary>
    public SenseOponentOrWallNearMe? opponent;
    public float privateSpace;
    public bool inPrivateSpace;
    /// <summary>The fighter's moving part: its position is the ray's base (this object's when unset).</summary>
    public SceneObject? movablePart;

    public override void OnUpdate() => OpponentInPrivateSpaceorNot();

    public bool OpponentInPrivateSpaceorNot()
    {
        inPrivateSpace = false;
        opponent = RaycastForOpponent();
        if (opponent == null) return false;
        if (raycastDistance < privateSpace)
        {
            inPrivateSpace = true;
            return true;
        }
        return false;
    }

    public SenseOponentOrWallNearMe? RaycastForOpponent()
    {
        var basePoint = (movablePart ?? sceneObject).transform.position;
        var origin = basePoint + transform.up * RaycastHeight;
        if (!Physics.Raycast(origin, transform.forward, rayLength, sensorLayer, out var hit))
        {
            Log.Debug("Did not Hit");
            return null;
        }
        Log.Debug("Did Hit");
        raycastDistance = hit.distance;
        return hit.sceneObject.GetComponentInParent<SenseOponentOrWallNearMe>();
    }
}
