namespace CorvidSDK;

/// <summary>One A/B setting as authored: its title (remote variable name and key suffix), its table key, platform
/// exclusions, whether it follows the server at every start, and its known values.</summary>
[Serializable]
public sealed class ABKeep
{
    public string title = "";
    public ABtype ab_type;
    public bool disable_iOS;
    public bool disable_Android;
    public bool isVolatile;
    public string editorDefaultValue = "";
    public List<ABDisplayDefinitions> displayDefinitions = new();
    [NonSerialized] public HardAB? hardAB;
}
