using System.Numerics;

/// <summary>One arena's mark in the row of indicators: grey and normal size before its enemy appears, coloured and
/// larger while its enemy is present, green once defeated; a connector links it to the next mark.</summary>
public class EnemyUnitIndicatorUi : Behaviour
{
    public const float scaleUp = 1.3f;

#pragma warning disable IDE1006 // the game's own name
    public Image ImageUnit;
#pragma warning restore IDE1006
#pragma warning disable IDE1006 // the game's own name
    public Image ImageConnector;
#pragma warning restore IDE1006
    public Color colorDisabled = new(0.62f, 0.64f, 0.68f, 0.9f);
    public Color colorEnabled = new(0.91f, 0.31f, 0.29f, 1f);
    public Color colorDone = new(0.24f, 0.8f, 0.35f, 1f);

    public void MakeItEnabled()
    {
        SetColour(colorEnabled);
        ScaleUp();
    }

    public void MakeItDisabled()
    {
        SetColour(colorDisabled);
        ScaleNormal();
    }

    public void MakeItDone()
    {
        SetColour(colorDone);
        ScaleNormal();
    }

    void SetColour(Color c)
    {
        if (ImageUnit.IsAlive()) ImageUnit.color = c;
    }

    public void ConnectWithNextUnit() => SetConnector(true);

    public void ConnectNotWithNextUnit() => SetConnector(false);

    void SetConnector(bool on)
    {
        if (ImageConnector.IsAlive()) ImageConnector.sceneObject.SetActive(on);
    }

    public void ScaleUp() => transform.localScale = new Vector3(scaleUp);

    public void ScaleNormal() => transform.localScale = Vector3.One;
}
