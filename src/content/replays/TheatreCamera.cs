using System.Numerics;

namespace Swordhand.Content;

/// <summary>The theatre's views: the game's own camera, a free orbit around the fight (drag, right stick; - and = or the
/// triggers to zoom), and a close-up that cuts to the side of each damaging strike while the theatre slows it down.
/// It is a camera of the theatre's, kept across the level's reloads, above every camera of the game while it leads.</summary>
public sealed class TheatreCamera
{
    public enum Mode { Game, Orbit, CloseUp }

    /// <summary>Recorded seconds around a strike that the close-up shows it, slowed to a quarter.</summary>
    public const float closeUpSeconds = 0.35f;
    const float minDistance = 2f, maxDistance = 16f;

    readonly VirtualCamera camera;
    public Mode mode { get; private set; }
    public float yaw = 0.9f, pitch = 0.35f, distance = 6f;

    public TheatreCamera()
    {
        var o = new SceneObject("TheatreCamera");
        o.KeepAcrossLoads();
        camera = o.AddComponent<VirtualCamera>();
        camera.priority = 1000;
        camera.blendTime = 0.25f;
        camera.followDamping = 0;
        camera.fieldOfView = 45f;
        camera.enabled = false;
    }

    /// <summary>Removes the theatre's camera (the theatre is left): the game's own leads again.</summary>
    public void Close() => Objects.DestroyImmediate(camera.sceneObject);

    public void Cycle() => mode = (Mode)(((int)mode + 1) % 3);

    public void SetMode(Mode m) => mode = m;

    /// <summary>Turns the orbit: x round the fight, y up and down (radians).</summary>
    public void Orbit(Vector2 delta)
    {
        yaw += delta.X;
        pitch = Math.Clamp(pitch + delta.Y, -0.1f, 1.35f);
    }

    public void Zoom(float factor) => distance = Math.Clamp(distance * factor, minDistance, maxDistance);

    /// <summary>Places the camera for this window frame; <paramref name="strike"/> is the strike a close-up shows, if any.</summary>
    public void Update(Vector3? strike)
    {
        var centre = FightCentre();
        switch (mode)
        {
            case Mode.Orbit:
                camera.enabled = true;
                var offset = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * distance;
                Place(centre + offset, centre);
                break;
            case Mode.CloseUp when strike != null:
                camera.enabled = true;
                // From the side of the line between the fighters, close and a little low: the blade meets the body.
                var at = strike.Value;
                var across = Vector3.Cross(Vector3.UnitY, FightAxis());
                if (across.LengthSquared() < 1e-6f) across = Vector3.UnitX;
                Place(at + Vector3.Normalize(across) * 1.8f + new Vector3(0, 0.25f, 0), at);
                break;
            default:
                camera.enabled = false;
                break;
        }
        CameraBrain.Refresh();
    }

    void Place(Vector3 position, Vector3 target)
    {
        camera.transform.position = position;
        var dir = target - position;
        if (dir.LengthSquared() > 1e-8f) camera.transform.rotation = Transform.LookRotation(dir, Vector3.UnitY);
    }

    static Vector3 FightCentre()
    {
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var f in Runtime.FindObjectsOfType<CharacterHealth>())
        {
            sum += f.transform.position;
            n++;
        }
        return n == 0 ? new Vector3(0, 1, 0) : sum / n + new Vector3(0, 1.1f, 0);
    }

    static Vector3 FightAxis()
    {
        var fighters = Runtime.FindObjectsOfType<CharacterHealth>();
        if (fighters.Count < 2) return Vector3.UnitZ;
        var d = fighters[1].transform.position - fighters[0].transform.position;
        d.Y = 0;
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }
}
