namespace Swordhand.Content;

/// <summary>The kill cam's numbers, from the "killCam" section of presentation.json (checked there).</summary>
public sealed record KillCamSettings
{
    /// <summary>Game seconds shown, ending <see cref="afterBlow"/> after the blow.</summary>
    public float seconds { get; init; } = 2f;
    public float afterBlow { get; init; } = 0.5f;
    /// <summary>Playback speed: game seconds shown per real second.</summary>
    public float speed { get; init; } = 0.3f;
    /// <summary>Seconds kept beyond the clip, so a look back never runs off the tape's end.</summary>
    public float margin { get; init; } = 0.5f;
    /// <summary>Poses taped per game second (at most one a drawn frame).</summary>
    public int samplesPerSecond { get; init; } = 60;
    public float fieldOfView { get; init; } = 36f;
    /// <summary>World units kept clear around the two fighters in the picture.</summary>
    public float framing { get; init; } = 1.2f;
    /// <summary>Camera height and the height it looks at, above the fighters' feet.</summary>
    public float eyeHeight { get; init; } = 1.3f;
    public float lookHeight { get; init; } = 1.0f;
    /// <summary>Degrees the camera swings round the fighters over the clip.</summary>
    public float orbitDegrees { get; init; } = 20f;
    /// <summary>The box's width as a share of the window's, in a landscape and in a portrait window.</summary>
    public float insetWidth { get; init; } = 0.5f;
    public float insetWidthPortrait { get; init; } = 0.92f;
    /// <summary>Real seconds the box takes to fade in and out.</summary>
    public float fadeSeconds { get; init; } = 0.2f;

    public static KillCamSettings current = new();

    public static KillCamSettings Read(JsonField f)
    {
        f.OnlyKeys("seconds", "afterBlow", "speed", "margin", "samplesPerSecond", "fieldOfView", "framing", "eyeHeight",
            "lookHeight", "orbitDegrees", "insetWidth", "insetWidthPortrait", "fadeSeconds");
        float seconds = f["seconds"].Number(0.5f, 5f);
        var s = new KillCamSettings
        {
            seconds = seconds,
            afterBlow = f["afterBlow"].Number(0f, seconds * 0.5f),
            speed = f["speed"].Number(0.05f, 1f),
            margin = f["margin"].Number(0f, 2f),
            samplesPerSecond = (int)f["samplesPerSecond"].Number(10, 240),
            fieldOfView = f["fieldOfView"].Number(10f, 90f),
            framing = f["framing"].Number(0f, 5f),
            eyeHeight = f["eyeHeight"].Number(0f, 5f),
            lookHeight = f["lookHeight"].Number(0f, 3f),
            orbitDegrees = f["orbitDegrees"].Number(0f, 90f),
            insetWidth = f["insetWidth"].Number(0.2f, 1f),
            insetWidthPortrait = f["insetWidthPortrait"].Number(0.2f, 1f),
            fadeSeconds = f["fadeSeconds"].Number(0f, 1f),
        };
        if (s.samplesPerSecond != f["samplesPerSecond"].Number()) throw f["samplesPerSecond"].Error("expected a whole number");
        return s;
    }
}
