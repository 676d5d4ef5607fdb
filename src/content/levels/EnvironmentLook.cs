namespace Swordhand.Content;

/// <summary>On a level's environment: gives the world its sky and light while the environment is shown.</summary>
public sealed class EnvironmentLook : Behaviour
{
    public Color skyTop;
    public Color skyHorizon;
    public Color ambientSky;
    public Color ambientGround;
    public float sunIntensity = 1f;

    public override void OnEnable() => Apply();

    public void Apply()
    {
        RenderSettings.skyTop = skyTop;
        RenderSettings.skyHorizon = skyHorizon;
        RenderSettings.ambientSky = ambientSky;
        RenderSettings.ambientGround = ambientGround;
        RenderSettings.sunIntensity = sunIntensity;
    }
}
