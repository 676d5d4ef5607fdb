/// <summary>Tints an enemy's body with its type row's colour, on each renderer's own copy of its material.</summary>
public class MaterialChangerForEnemyColor : Behaviour
{
    public Renderer[] renderers = Array.Empty<Renderer>();
    public EnemyTypeDefine? enemyTypeDefine;

    public override void OnStart()
    {
        if (!enemyTypeDefine.IsAlive()) return;
        var control = enemyTypeDefine!.GetComponent<CharacterJoystickControlSystemControl>();
        if (control == null || control.joystickControlType != JoystickControlType.NoJoystick) return;
        ColorChange((int)enemyTypeDefine.enemyTypeCurrent);
    }

    public void ColorChange(int colorIndex)
    {
        var row = enemyTypeDefine?.enemyPropertiesData?.Row((EnemyTypes)colorIndex);
        if (row == null) return;
        foreach (var r in renderers)
            if (r.IsAlive()) r.material.color = row.color;
    }
}
