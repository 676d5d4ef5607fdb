/// <summary>Holds a scene reference as authoring data; nothing loads through it.</summary>
public class SceneLoadingSytemHalden : Behaviour
{
    /// <summary>The scene, by build index (-1: none).</summary>
    public int scene = -1;
    public bool isEnabled;
    public bool advanceOption;
    public string scenePath = "";
    public string sceneName = "";
    public LoadSceneMode loadSceneMode;

#pragma warning disable IDE1006 // the game's own name
    public string SceneName => sceneName;
#pragma warning restore IDE1006
}
