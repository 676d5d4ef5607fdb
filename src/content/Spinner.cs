using System.Numerics;

namespace Swordhand.Content;

/// <summary>Turns its object at a steady rate, so a headless run visibly simulates something.</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 90f;

    public override void OnUpdate()
    {
        transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * MathF.PI / 180f * Clock.deltaTime);
    }
}
