/*
 * Polls the ad network every frame and turns its remaining seconds into the bar and texts of a
 * rewarded overlay. AdOverlayPresenter adds it to the ad's panel and fills its fields.
 */
namespace Swordhand.Platform;

/// <summary>The rewarded test ad's countdown, progress bar and close caption.</summary>
public sealed class AdCountdownView : Behaviour
{
    public LocalAdNetwork? network;
    public Text? countdown;
    public Image? progress;
    public Text? closeCaption;
    public float length;
    int shownSeconds = -1;
    bool paid;

    public override void OnUpdate()
    {
        if (network == null || countdown == null) return;
        if (network.rewardPaid)
        {
            // The paid flag latches, so the final texts are written once.
            if (paid) return;
            paid = true;
            countdown.text = "Reward earned!";
            if (progress != null) progress.fillAmount = 1;
            if (closeCaption != null) closeCaption.text = "Close";
            return;
        }
        float left = network.rewardedSecondsLeft;
        if (progress != null && length > 0) progress.fillAmount = 1 - left / length;
        // Rounds up: 4.2 seconds left reads as 5.
        int seconds = (int)MathF.Ceiling(left);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        countdown.text = seconds == 1 ? "Reward in 1 second" : $"Reward in {seconds} seconds";
    }
}
