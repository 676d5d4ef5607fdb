using System.Numerics;

namespace Swordhand.Content;

/// <summary>Marks a fighter as a boss: what its health bar says and shows, and its entrance. When it first appears
/// it stands in a column of light that sinks into the ground over the entrance's seconds, while the play screen shows
/// its title card (<see cref="BossHud"/>).</summary>
public sealed class BossMark : Behaviour
{
    public BossLook look = new("BOSS", Color.FromHex("C02C2C"), 1.5f);
    public string title = "";

    /// <summary>Seconds since the boss appeared (game time).</summary>
    [NotCopied] public float sinceAppearing;
    [NotCopied] SceneObject? column;
    [NotCopied] Material? columnMaterial;
    [NotCopied] float radius = columnRadius;

    public bool entering => sinceAppearing < look.entranceSeconds;

    public const float columnHeight = 4f, columnRadius = 0.9f;

    public override void OnStart()
    {
        if (look.entranceSeconds <= 0) return;
        // In the world, not under the fighter: the light has no body and must not ride the ragdoll.
        // As wide as the boss is large.
        radius = columnRadius * transform.lossyScale.X;
        columnMaterial = new Material(look.barColour.WithAlpha(0.45f), "Boss Entrance");
        columnMaterial.SetColor("emission", look.barColour.WithAlpha(1));
        column = Shapes.Solid("BossEntrance", null, PrimitiveType.Cylinder, transform.position + new Vector3(0, columnHeight / 2, 0),
            new Vector3(2 * radius, columnHeight / 2, 2 * radius), columnMaterial);
    }

    public override void OnUpdate()
    {
        sinceAppearing += Clock.deltaTime;
        if (!column.IsAlive()) return;
        float left = 1f - Math.Clamp(sinceAppearing / look.entranceSeconds, 0f, 1f);
        if (left <= 0)
        {
            Objects.Destroy(column);
            column = null;
            return;
        }
        // The column sinks and narrows around the standing boss.
        float h = columnHeight * left;
        column!.transform.position = transform.position + new Vector3(0, h / 2, 0);
        column.transform.localScale = new Vector3(2 * radius * (0.6f + 0.4f * left), h / 2, 2 * radius * (0.6f + 0.4f * left));
        columnMaterial!.color = look.barColour.WithAlpha(0.45f * left);
    }

    public override void OnDisable()
    {
        if (column.IsAlive()) Objects.Destroy(column);
        column = null;
    }
}
