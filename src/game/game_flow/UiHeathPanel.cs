/// <summary>The fight's two health sliders, fed in percent of maximum health.</summary>
public class UiHeathPanel : Behaviour
{
    public static UiHeathPanel? instance;
    public Slider? sliderHealthPlayer;
    public Slider? sliderHealthEnemy;

    public override void OnCreate()
    {
        instance = this;
    }

    public void UiPlayerHealthUpdate(float f)
    {
        if (sliderHealthPlayer.IsAlive()) sliderHealthPlayer.value = f;
    }

    public void UiEnemyHealthUpdate(float f)
    {
        if (sliderHealthEnemy.IsAlive()) sliderHealthEnemy.value = f;
    }
}
