/*
 * Turns the view settings file into one checked object that the rest of the game reads through a
 * shared static instance. The first read of the current settings loads and parses the file, and
 * later reads return the same object until another is assigned. Parsing goes block by block
 * through small helpers, and a value that breaks a rule throws, so no half-filled object is handed
 * out. Two steps stay with the caller: pushing the fade settings into the renderer's static
 * fields, and turning a camera place into a world offset.
 */
using System.Numerics;

namespace Swordhand.Content;

/// <summary>How the fight is shown, read from data/view.json and checked: the two cameras' follow and aim settings,
/// the focus system's fields of view and the hit pop-up's words and colours by side.</summary>
public sealed class ViewData
{
    public const string fileName = "view.json";

    public readonly record struct CameraPlace(float side, float back, float up, float followDamping);
    public readonly record struct PopUpSide(string[] words, Color colour);
    /// <summary>How scenery in the way of the fight fades (<see cref="SceneryFade"/>).</summary>
    public readonly record struct FadeSettings(float radius, float nearDistance, float seeThrough, float fadeSeconds,
        float clearMargin, float fighterLow, float fighterHigh);

    public CameraPlace gameCamera, startCamera;
    public float aimHeight, aimLead, blendTime;
    public float fovMin, fovMax, keepWidthBelowAspect, keepWidthCloseBelowAspect, keepWidthWideFromFov;
    public PopUpSide praise, pain;
    public FadeSettings sceneryFade;

    static ViewData? loaded;

    public static string defaultPath => Path.Combine(AppContext.BaseDirectory, "data", fileName);

    /// <summary>The settings in use, read on first use (throws <see cref="DataFileException"/> for a broken file).</summary>
    public static ViewData current
    {
        // The result is stored only once Load returns, so after a failed load the next read tries
        // the file again.
        get => loaded ??= Load(defaultPath);
        set => loaded = value;
    }

    public static ViewData Load(string file) => Parse(CheckedJson.Load(file, fileName));

    public static ViewData Parse(JsonField root)
    {
        root.OnlyKeys("gameCamera", "startCamera", "fovMin", "fovMax", "keepWidthBelowAspect", "keepWidthCloseBelowAspect", "keepWidthWideFromFov",
            "sceneryFade", "popUp");
        var d = new ViewData();
        // OnlyKeys hands the field back, so the key check chains into the reads. The aim and blend
        // values sit in this block of the file but are kept beside the camera place, not in it.
        var game = root["gameCamera"].OnlyKeys("side", "back", "up", "aimHeight", "aimLead", "followDamping", "blendTime");
        d.gameCamera = Place(game);
        d.aimHeight = game["aimHeight"].Number(0, 5);
        d.aimLead = game["aimLead"].Number(-5, 5);
        d.blendTime = game["blendTime"].Number(0, 10);
        d.startCamera = Place(root["startCamera"].OnlyKeys("side", "back", "up", "followDamping"));
        // Each range admits 0, so only this joint check catches an offset of zero length, which
        // would leave no direction to look along.
        if (d.gameCamera.side == 0 && d.gameCamera.back == 0 && d.gameCamera.up == 0)
            throw root["gameCamera"].Error("puts the camera on the focus point (side, back and up are all 0)");
        d.fovMin = root["fovMin"].Number(5, 120);
        d.fovMax = root["fovMax"].Number(5, 120);
        if (d.fovMax < d.fovMin) throw root["fovMax"].Error($"is {d.fovMax}, below fovMin ({d.fovMin})");
        d.keepWidthBelowAspect = root["keepWidthBelowAspect"].Number(0.5f, 2f);
        d.keepWidthCloseBelowAspect = root["keepWidthCloseBelowAspect"].Number(0.5f, 2f);
        if (d.keepWidthCloseBelowAspect > d.keepWidthBelowAspect)
            throw root["keepWidthCloseBelowAspect"].Error($"is {d.keepWidthCloseBelowAspect}, above keepWidthBelowAspect ({d.keepWidthBelowAspect})");
        // The two fields of view serve as this value's range, so they must be read and put in
        // order first: with 40 and 60, only 40 to 60 passes.
        d.keepWidthWideFromFov = root["keepWidthWideFromFov"].Number(d.fovMin, d.fovMax);
        d.sceneryFade = Fade(root["sceneryFade"]);
        var pop = root["popUp"].OnlyKeys("praise", "pain");
        d.praise = Side(pop["praise"]);
        d.pain = Side(pop["pain"]);
        return d;
    }

    /// <summary>
    /// All four arguments are floats passed by position, so they must keep the record's order; a
    /// swap would still compile.
    /// </summary>
    static CameraPlace Place(JsonField f) =>
        new(f["side"].Number(-50, 50), f["back"].Number(-50, 50), f["up"].Number(-50, 50), f["followDamping"].Number(0, 5));

    static FadeSettings Fade(JsonField f)
    {
        f.OnlyKeys("radius", "nearDistance", "seeThrough", "fadeSeconds", "clearMargin", "fighterLow", "fighterHigh");
        var s = new FadeSettings(f["radius"].Number(0, 5), f["nearDistance"].Number(0, 20), f["seeThrough"].Number(0, 1),
            f["fadeSeconds"].Number(0, 5), f["clearMargin"].Number(0, 5), f["fighterLow"].Number(0, 5), f["fighterHigh"].Number(0, 5));
        if (s.fighterHigh < s.fighterLow) throw f["fighterHigh"].Error($"is {s.fighterHigh}, below fighterLow ({s.fighterLow})");
        return s;
    }

    /// <summary>Hands the scenery fade's settings to the renderer's fade.</summary>
    public void ApplySceneryFade()
    {
        // Copies the values into static fields, so settings assigned later reach the fade only
        // when this is called again.
        var s = sceneryFade;
        (SceneryFade.radius, SceneryFade.nearDistance, SceneryFade.seeThrough, SceneryFade.fadeSeconds) = (s.radius, s.nearDistance, s.seeThrough, s.fadeSeconds);
        (SceneryFade.clearMargin, SceneryFade.fighterLow, SceneryFade.fighterHigh) = (s.clearMargin, s.fighterLow, s.fighterHigh);
    }

    static PopUpSide Side(JsonField f)
    {
        f.OnlyKeys("words", "colour");
        // ToArray runs the lazy Select here, so an empty word fails during parsing and not when a
        // pop-up is shown.
        var words = f["words"].Items(1, 64).Select(w => w.Text(allowEmpty: false)).ToArray();
        return new PopUpSide(words, f["colour"].Colour());
    }

    /// <summary>The camera's offset from the focus point in world axes, for a road along <paramref name="forward"/>.</summary>
    public static Vector3 Offset(CameraPlace p, Vector3 forward)
    {
        // Needs a unit, non-vertical forward: its length scales the back distance, and a vertical
        // one makes the cross product zero and the result NaN. With forward (0, 0, 1), right is
        // (1, 0, 0), so side 2, back 6, up 3 gives (2, 3, -6).
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        return p.side * right - p.back * forward + p.up * Vector3.UnitY;
    }
}
