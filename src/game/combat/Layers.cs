/// <summary>The game's collision layers and which of them touch. Props of one side strike the other side's hit boxes
/// and meet its props (a block is a real contact); a fighter's own props pass through its own body; severed limbs
/// and ragdolls land on the ground and touch nothing else; movement sensors are only for ray casts.</summary>
public static class Layers
{
    public const int ground = 0;
    public const int playerBody = 6;
    public const int enemyBody = 7;
    public const int movementSensor = 8;
    public const int walls = 9;
    public const int playerProps = 10;
    public const int enemyProps = 11;
    public const int severed = 12;

    static bool installed;

    /// <summary>Sets the matrix now and again after every runtime reset, so every scene and test starts with it.</summary>
    public static void Install()
    {
        Apply();
        if (installed) return;
        installed = true;
        Runtime.onReset += Apply;
    }

    public static void Apply()
    {
        // Everything not named here (the ground, props of the scene) keeps colliding with everything.
        Physics.IgnoreLayerCollision(playerBody, playerBody);
        Physics.IgnoreLayerCollision(enemyBody, enemyBody);
        Physics.IgnoreLayerCollision(playerBody, playerProps);
        Physics.IgnoreLayerCollision(enemyBody, enemyProps);
        Physics.IgnoreLayerCollision(playerProps, playerProps);
        Physics.IgnoreLayerCollision(enemyProps, enemyProps);
        // Bodies meet only through their props: two fighters standing close do not shove each other's hit boxes.
        Physics.IgnoreLayerCollision(playerBody, enemyBody);
        // Severed limbs and ragdolls fall to the ground and touch nothing else: no more hits, no tangles.
        foreach (var l in new[] { playerBody, enemyBody, playerProps, enemyProps, movementSensor, walls, severed })
            Physics.IgnoreLayerCollision(severed, l);
        // Sensors only answer ray casts.
        foreach (var l in new[] { playerBody, enemyBody, playerProps, enemyProps, walls, movementSensor })
            Physics.IgnoreLayerCollision(movementSensor, l);
        // The arena walls hold fighters' bodies in; props swing over them freely.
        Physics.IgnoreLayerCollision(walls, playerProps);
        Physics.IgnoreLayerCollision(walls, enemyProps);
    }
}
