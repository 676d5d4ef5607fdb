namespace CorvidSDK;

/// <summary>A button that opens a partner's privacy link in the system browser. Only http and https links are opened.</summary>
public sealed class QuickLinkButton : Behaviour
{
    public Button? button;
    public string link = "";
    bool initDone;

    public const float shortLinkHeight = 65;
    public const float longLinkHeight = 95;
    public const int shortLinkLength = 64;

    public override void OnEnable()
    {
        if (initDone) return;
        initDone = true;
        Init();
    }

    public void SetLink(string newLink)
    {
        link = newLink ?? "";
        button = GetComponent<Button>();
        var caption = GetComponentInChildren<Text>(true);
        if (caption != null) caption.text = link;
        var rect = GetComponent<UiRect>();
        if (rect != null) rect.sizeDelta = new System.Numerics.Vector2(rect.sizeDelta.X, link.Length <= shortLinkLength ? shortLinkHeight : longLinkHeight);
        var parts = link.Split('.');
        if (parts.Length >= 2) sceneObject.name = parts[1];
        else Log.Warning($"Link '{link}' has no '.': the button keeps its name");
        Init();
    }

    public void Init()
    {
        if (button == null || string.IsNullOrEmpty(link))
        {
            Log.Error("Please set link properly!");
            return;
        }
        button.onClick.Clear();
        button.onClick.Add(Open);
    }

    /// <summary>What a click does: the link goes to the browser as it is, or is refused when it is not a web link.</summary>
    public void Open()
    {
        if (!DesktopBrowser.IsWebLink(link))
        {
            Log.Error($"Refused to open '{link}': only http and https links are opened");
            return;
        }
        Sdks.browser.OpenUrl(link);
    }
}
