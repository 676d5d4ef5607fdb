namespace CorvidSDK;

/// <summary>One identifier per mobile platform; the running build takes its own (the desktop build takes Android's).</summary>
[Serializable]
public sealed class IDKeeper
{
    public string androidID = "";
    public string iosID = "";

    public IDKeeper() { }

    public IDKeeper(string androidID, string iosID)
    {
        this.androidID = androidID;
        this.iosID = iosID;
    }

    public string id => (AppIdentity.isIOS ? iosID : androidID) ?? "";

    public bool isValid => !string.IsNullOrEmpty(id);

    public static implicit operator string(IDKeeper keeper) => keeper.id;

    /// <summary>Identifiers are build settings: never printed.</summary>
    public override string ToString() => isValid ? "IDKeeper(set)" : "IDKeeper(empty)";
}
