using System.Numerics;
using CorvidSDK;

namespace Swordhand.Content;

/// <summary>Build index 1 until the game's own transition scene exists: says the services are ready and offers Play,
/// which loads the scene "flow", and Training, which loads the fighter rig "rig", once they are registered.</summary>
public static class TransitionScene
{
    public const string nextSceneName = "flow";
    public const string trainingSceneName = "rig";

    public static void Build()
    {
        var canvas = UiFactory.Canvas("Transition Canvas");
        UiFactory.Panel(canvas.transform, ServicesLook.night, "Backdrop");
        var card = ServicesLook.Card(canvas.transform, "Card", Anchor.center, Vector2.Zero, new Vector2(680, 400));
        card.sceneObject.AddComponent<UiPopIn>();
        ServicesLook.Heading(card.transform, "Title", Corvid.IsReady ? "Services ready" : "Services starting", -50);
        ServicesLook.Body(card.transform, "Detail", "Ads, consent, A/B values, analytics and attribution are up. F2 consent, F3 A/B panel, F4 ads test, F5 ad debugger.",
            -130, 110, 600).alignment = TextAnchor.UpperCenter;
        bool hasNext = Scenes.IndexOf(nextSceneName) >= 0;
        bool hasTraining = Scenes.IndexOf(trainingSceneName) >= 0;
        var play = UiFactory.Button(card.transform, "Play", "Play", Anchor.bottomCenter, new Vector2(hasTraining ? -165 : 0, 50), new Vector2(300, 96), Play);
        play.interactable = hasNext;
        if (hasTraining)
            UiFactory.Button(card.transform, "Training", "Training", Anchor.bottomCenter, new Vector2(165, 50), new Vector2(300, 96),
                () => Scenes.Load(trainingSceneName));
        if (!hasNext)
            UiFactory.Text(card.transform, "Missing", "The game scenes are not installed in this build", 22, Anchor.bottomCenter, new Vector2(0, 14), new Vector2(600, 30)).color = ServicesLook.soft;
    }

    static void Play()
    {
        if (Scenes.IndexOf(nextSceneName) < 0) { Log.Warning($"No scene '{nextSceneName}' to play yet"); return; }
        Scenes.Load(nextSceneName);
    }
}
