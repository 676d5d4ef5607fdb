namespace CorvidSDK;

/// <summary>A known value of an A/B setting and its human label, for the test panel.</summary>
[Serializable]
public sealed class ABDisplayDefinitions
{
    public string value = "";
    public string significance = "";

    public ABDisplayDefinitions() { }
    public ABDisplayDefinitions(string value, string significance = "") { this.value = value; this.significance = significance; }
}
