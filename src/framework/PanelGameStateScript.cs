using System.Numerics;

namespace HaldenGameTools;

/// <summary>One game state's panel: its images and texts, a touch-blocking image, and instant and animated ways to
/// show and hide it. The animations run on the pooled value animator and block touches while they move.</summary>
public class PanelGameStateScript : Behaviour
{
    /// <summary>Value per second of the animated transitions: about half a second each.</summary>
    public const float transitionSpeed = 2f;

    public int uiStateIndex;
    public Text? textTitle;
    public List<Image> imagesUnderPanel = new();
    public Text[] textsUnderPanel = Array.Empty<Text>();
    public Image? imageTouchBlock;

    public override void OnCreate()
    {
        imagesUnderPanel = new List<Image>();
        var texts = new List<Text>();
        Collect(sceneObject, imagesUnderPanel, texts);
        if (imageTouchBlock != null) imagesUnderPanel.Remove(imageTouchBlock);
        textsUnderPanel = texts.ToArray();
    }

    // The panel itself may be hidden while it is set up; what counts is which of its descendants are switched on.
    static void Collect(SceneObject o, List<Image> images, List<Text> texts)
    {
        images.AddRange(o.GetComponents<Image>());
        texts.AddRange(o.GetComponents<Text>());
        var children = o.transform.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].sceneObject.activeSelf) Collect(children[i].sceneObject, images, texts);
    }

    public void BlockTouch()
    {
        if (imageTouchBlock.IsAlive()) imageTouchBlock.sceneObject.SetActive(true);
    }

    public void UnBlockTouch()
    {
        if (imageTouchBlock.IsAlive()) imageTouchBlock.sceneObject.SetActive(false);
    }

    public void InitialTasks(string s, int i)
    {
        if (textTitle.IsAlive()) textTitle.text = s;
        uiStateIndex = i;
    }

    public void SetPanelTransparencyTo(float f)
    {
        for (int i = 0; i < imagesUnderPanel.Count; i++)
        {
            var image = imagesUnderPanel[i];
            if (image.IsAlive()) image.color = image.color.WithAlpha(f);
        }
        for (int i = 0; i < textsUnderPanel.Length; i++)
        {
            var text = textsUnderPanel[i];
            if (text.IsAlive()) text.color = text.color.WithAlpha(f);
        }
    }

    public void PanelTransitionInstantIn()
    {
        sceneObject.SetActive(true);
        UnBlockTouch();
    }

    public void PanelTransitionInstantOut()
    {
        sceneObject.SetActive(false);
    }

    public void PanelTransitionFadeOut()
    {
        Animate(1, 0,
            () => { sceneObject.SetActive(true); SetPanelTransparencyTo(1); BlockTouch(); },
            SetPanelTransparencyTo,
            () => { sceneObject.SetActive(false); Log.Info("Complete"); UnBlockTouch(); });
    }

    public void PanelTransitionFadeIn()
    {
        Animate(0, 1,
            () => { sceneObject.SetActive(true); SetPanelTransparencyTo(0); BlockTouch(); },
            SetPanelTransparencyTo,
            () => { Log.Info("Complete2"); UnBlockTouch(); });
    }

    // Slides run along local x with 0 as the rest position: a state panel sits centred on its holder.
    public void PanelTransitionLeftToIn()
    {
        float w = Input.screenWidth;
        SetPanelTransparencyTo(1);
        Animate(-w, 0,
            () => { sceneObject.SetActive(true); transform.localPosition = new Vector3(-w, 0, 0); BlockTouch(); },
            SlideTo,
            () => { Log.Info("Complete2"); UnBlockTouch(); });
    }

    public void PanelTransitionCenterToOut()
    {
        float w = Input.screenWidth;
        SetPanelTransparencyTo(1);
        Animate(0, w,
            () => { sceneObject.SetActive(true); transform.localPosition = Vector3.Zero; BlockTouch(); },
            SlideTo,
            () => { sceneObject.SetActive(false); Log.Info("Complete"); UnBlockTouch(); });
    }

    void SlideTo(float x) => transform.localPosition = new Vector3(x, 0, 0);

    void Animate(float from, float to, Action start, Action<float> run, Action complete)
    {
        var values = SmoothGainValuesManager.instance;
        if (!values.IsAlive())
        {
            Log.Error($"PanelGameStateScript on '{name}': animated transitions need a SmoothGainValuesManager in the scene");
            return;
        }
        values.TransitionValueSetTo(from, to, start, run, complete, transitionSpeed, 0, 0);
    }
}
