using System.Numerics;

/// <summary>Moves a fighter along its forward axis and measures its speed. (API first.)</summary>
public class CharacterMover : Behaviour
{
    public float moveSpeed;
    public bool moving;
    public SceneObject movingObj;
    public float dirMul = 1f;
    public Vector3 velCurrent;
    public Action? actionOnVelocityRunningEnable;
    public Action? actionOnVelocityRunningDisable;

    public void MovePlayerStart(float f) { moving = true; dirMul = f; }

    public void MovePlayerStop() => moving = false;

    public Vector3 GetVelocity() => velCurrent;
}
