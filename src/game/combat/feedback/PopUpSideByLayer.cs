/// <summary>Says who scored: bound to the pop-up's start event before its own start, it swaps the comments the pop-up
/// picks from and the word's colour by the layer of the struck hit box: praise for the player's strikes on the
/// enemy, pain for the player's injuries. Other layers leave the pop-up as it was.</summary>
public class PopUpSideByLayer : Behaviour
{
    public CriticalHitVisualFeedback? feedback;
    public string[] praiseComments = Array.Empty<string>();
    public Color praiseColor = Color.white;
    public string[] painComments = Array.Empty<string>();
    public Color painColor = Color.white;

    /// <summary>The side last shown: true for praise, false for pain, null before any pop.</summary>
    [NotCopied] public bool? praised;

    public void ChooseSide()
    {
        if (!feedback.IsAlive() || !feedback!.struckObject.IsAlive()) return;
        bool? praise = feedback.struckObject!.layer switch
        {
            Layers.enemyBody => true,
            Layers.playerBody => false,
            _ => null,
        };
        if (praise == null) return;
        praised = praise;
        feedback.popComments = praise.Value ? praiseComments : painComments;
        var colour = praise.Value ? praiseColor : painColor;
        // The pop-up's curves own the opacity; the side owns the hue.
        foreach (var text in feedback.texts)
            if (text.IsAlive()) text.color = colour.WithAlpha(text.color.a);
    }
}
