/*
 * Checks how a fighter is dressed from its row in an enemy table: the prop and variant in each
 * hand, prop damage, layers, and the colours of blood and body. Build assembles one fighter inside
 * CombatRig.Build, with two hand holders, a layer changer, blood particles, a dresser and a tint,
 * and returns the handles in a Dressed. By the time it returns the dressing has run, so the tests
 * read results at once, mostly through the text that Shown makes. Authored values, row values and
 * colours mostly differ, so a wrong source shows up in the assertion.
 */
namespace Swordhand.Game.Tests.Combat.Enemies;

using static CombatRig;

public class FighterDressingTests
{
    /// <summary>
    /// The alpha of 0.8 matches neither blood alpha (0.6 and 0.3). That lets the tests tell that
    /// blood takes red, green and blue from the row and keeps its own alpha, while the body takes
    /// all four channels.
    /// </summary>
    static readonly Color enemyColour = new(0.9f, 0.2f, 0.1f, 0.8f);
    static readonly Color playerColour = new(0.1f, 0.3f, 0.9f, 1f);
    static readonly Color authoredBody = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// The tests build with Type2, Type3 and Player and expect the values of rows "two", "three"
    /// and "player". Damage numbers differ between the hands of each of those rows, so swapped
    /// hands would be noticed.
    /// </summary>
    static EnemyPropertiesData Table() => new()
    {
        enemiesProperties =
        {
            new EnemyProperties { title = "one", color = new Color(0, 1, 0, 1), leftHandProp = PropInHand.Weapon, rightHandProp = PropInHand.Weapon, damageOfLeftProp = 1, damageOfRightProp = 1 },
            new EnemyProperties { title = "two", color = enemyColour, leftHandProp = PropInHand.Weapon, leftHandPropIndex = 2, rightHandProp = PropInHand.Shield, rightHandPropIndex = 1, damageOfLeftProp = 22, damageOfRightProp = 6 },
            new EnemyProperties { title = "three", color = enemyColour, leftHandProp = PropInHand.None, rightHandProp = PropInHand.Weapon, rightHandPropIndex = 0, damageOfLeftProp = 99, damageOfRightProp = 16 },
            new EnemyProperties { title = "player", color = playerColour, leftHandProp = PropInHand.Weapon, rightHandProp = PropInHand.Weapon, damageOfLeftProp = 8, damageOfRightProp = 20 },
        },
    };

    /// <summary>
    /// Handles to the parts of one built fighter. The fields are null until the callback in Build
    /// has filled them, so a Dressed is usable once Build has returned.
    /// </summary>
    sealed class Dressed
    {
        public Fighter f = null!;
        public AppearWeaponOrShieldInHand left = null!, right = null!;
        public RigidBody leftHand = null!, rightHand = null!;
        public SceneObject sensor = null!, sensorChild = null!;
        public ParticleSystem blood = null!, bloodChild = null!;
        public CharacterAppearanceUpdatesSequentially dresser = null!;
        public MeshRenderer body = null!;
        /// <summary>
        /// Text captured while the dresser's action runs; it stays null if the action never fires,
        /// which fails the comparison in the enemy test.
        /// </summary>
        public string? atHook;
        /// <summary>
        /// The very instance given to the body as its shared material, kept so a test can see
        /// whether tinting wrote to it.
        /// </summary>
        public Material authored = null!;
    }

    /// <summary>A prop template: a body, a joint, the look with <paramref name="variants"/> variants under a visual holder.</summary>
    static SceneObject PropTemplate(string name, int variants)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<RigidBody>();
        t.AddComponent<ConfigurableJoint>();
        var look = t.AddComponent<WeaponOrShieldProperAppearance>();
        look.propVisualHolder = new SceneObject("Visual", t.transform);
        // Variant names are the template name plus the index, so Sword with three variants gives
        // Sword0, Sword1 and Sword2. Shown prints these names, and the expected strings depend on
        // them.
        look.props = Enumerable.Range(0, variants).Select(i => new SceneObject($"{name}{i}", look.propVisualHolder.transform)).ToArray();
        // Needs at least one variant, since index 0 of an empty array throws. The extra child
        // makes the template one level deeper than its variants.
        new SceneObject("Edge", look.props[0].transform);
        return t;
    }

    /// <summary>
    /// Builds the chain moving object, hand, holder. The hand carries the body that the spawned
    /// prop is jointed to, and the holder below it is where the prop is parented.
    /// </summary>
    static AppearWeaponOrShieldInHand Holder(Fighter f, string name, HandSide side, Vector3 at, SceneObject weapon, SceneObject shield, out RigidBody hand)
    {
        var handObject = new SceneObject(name + "Hand", f.moving.transform);
        handObject.transform.localPosition = at;
        hand = handObject.AddComponent<RigidBody>();
        // A kinematic body is not moved by forces, so the hand stays where it is placed and a
        // jointed prop cannot drag it away.
        hand.isKinematic = true;
        var holder = new SceneObject(name + "Holder", handObject.transform).AddComponent<AppearWeaponOrShieldInHand>();
        holder.handSide = side;
        holder.holderHandRb = hand;
        holder.weaponTemplate = weapon;
        holder.shieldTemplate = shield;
        // As authored on the player; an enemy's row replaces them.
        holder.propInHand = PropInHand.Shield;
        // Index 1 exists in both templates (three swords, two shields), so the authored choice is
        // valid whichever prop is used.
        holder.propIndex = 1;
        return holder;
    }

    /// <summary>
    /// Wires everything inside the callback, so the parts are in place when CombatRig.Build
    /// finishes its own work. The type picks the table row, while the enemy flag decides the kind
    /// of fighter; callers must pass a matching pair.
    /// </summary>
    static Dressed Build(HeadlessHost host, bool enemy, EnemyTypes type)
    {
        var d = new Dressed();
        CombatRig.Build(host, _ =>
        {
            // Both holders share these two templates. In the player test both hands show Shield1
            // with damage 8 and 20, which is possible only if each hand gets its own copy.
            var weapon = PropTemplate("Sword", 3);
            var shield = PropTemplate("Shield", 2);
            var f = d.f = NewFighter(enemy ? "Enemy" : "Player", enemy);
            var define = f.root.AddComponent<EnemyTypeDefine>();
            define.enemyTypeCurrent = type;
            define.enemyPropertiesData = Table();
            f.refs.enemyTypeDefine = define;
            d.left = Holder(f, "Left", HandSide.LeftHand, new Vector3(-0.4f, 1, 0.3f), weapon, shield, out d.leftHand);
            d.right = Holder(f, "Right", HandSide.RightHand, new Vector3(0.4f, 1, 0.3f), weapon, shield, out d.rightHand);
            f.refs.appearWeaponOrShieldInHandLeft = d.left;
            f.refs.appearWeaponOrShieldInHandRight = d.right;
            var layers = f.root.AddComponent<LayerChangeToProperParts>();
            layers.propHolderLeftHand = d.left.sceneObject;
            layers.propHolderRightHand = d.right.sceneObject;
            d.sensor = new SceneObject("Sensor", f.moving.transform);
            // A child object, there to show that the sensor's layer reaches below the object
            // assigned to the layer changer.
            d.sensorChild = new SceneObject("SensorTip", d.sensor.transform);
            layers.movementSensor = d.sensor;
            layers.characterJoystickControlSystemControl = f.control;
            layers.referencesOfCharScripts = f.refs;
            f.refs.layerChangeToProperParts = layers;
            d.blood = new SceneObject("Blood", f.moving.transform).AddComponent<ParticleSystem>();
            d.blood.startColor = new Color(0.5f, 0, 0, 0.6f);
            d.blood.playOnAwake = false;
            d.bloodChild = new SceneObject("Drops", d.blood.transform).AddComponent<ParticleSystem>();
            d.bloodChild.startColor = new Color(0.4f, 0, 0, 0.3f);
            d.bloodChild.playOnAwake = false;
            d.dresser = f.root.AddComponent<CharacterAppearanceUpdatesSequentially>();
            d.dresser.enemyTypeDefine = define;
            d.dresser.referencesOfCharScripts = f.refs;
            // Just the parent system is listed. The drops below it can be tinted only if the
            // dresser walks down to the children, and the enemy test expects both in goListt.
            d.dresser.bloodParticles = new[] { d.blood };
            // The string is built when the action runs, not when it is subscribed, so it freezes
            // the state at that step of the dressing. Reading the same values after Build would
            // show the final damage instead.
            d.dresser.actionAfterEnemyAppearance += () => d.atHook =
                $"spawned {d.left.spawnedProp.IsAlive() || d.right.spawnedProp.IsAlive()}, layer {d.right.spawnedProp?.layer}, damage {Look(d.right)?.damageOfThisProp}";
            d.body = new SceneObject("Body", f.moving.transform).AddComponent<MeshRenderer>();
            d.body.sharedMaterial = d.authored = new Material { color = authoredBody };
            var tint = f.root.AddComponent<MaterialChangerForEnemyColor>();
            tint.enemyTypeDefine = define;
            tint.renderers = new Renderer[] { d.body };
        });
        return d;
    }

    /// <summary>
    /// Gives null for an empty hand, which Shown turns into "empty".
    /// </summary>
    static WeaponOrShieldProperAppearance? Look(AppearWeaponOrShieldInHand h) => h.spawnedProp?.GetComponent<WeaponOrShieldProperAppearance>();

    /// <summary>
    /// Sums up a hand in one string, such as "Sword2 x=0.2 damage=22". Active variants are joined
    /// with "+", so two shown at once would read "Sword0+Sword2" and fail the equality checks.
    /// </summary>
    static string Shown(AppearWeaponOrShieldInHand h)
    {
        var look = Look(h);
        if (look == null) return "empty";
        var shown = look.props.Where(p => p.activeSelf).Select(p => p.name);
        return $"{string.Join("+", shown)} x={look.propVisualHolder!.transform.localPosition.X} damage={look.damageOfThisProp}";
    }

    /// <summary>
    /// Row "two" gives the left hand weapon 2 and the right hand shield 1. The right hand's row
    /// equals what the holder was authored with, so the left hand is the one that shows the row
    /// replacing the authored prop.
    /// </summary>
    [Fact]
    public void AnEnemyTakesItsRowsPropsVariantsDamageLayersAndColours()
    {
        using var host = new HeadlessHost();
        var d = Build(host, enemy: true, EnemyTypes.Type2);
        Assert.Equal((PropInHand.Weapon, 2, PropInHand.Shield, 1), (d.left.propInHand, d.left.propIndex, d.right.propInHand, d.right.propIndex));
        // The visual's local x is 0.2 in the left hand and -0.2 in the right, opposite in sign to
        // the hands' own x of -0.4 and 0.4.
        Assert.Equal("Sword2 x=0.2 damage=22", Shown(d.left));
        Assert.Equal("Shield1 x=-0.2 damage=6", Shown(d.right));
        // Spawned where the holder is, under it, jointed to the hand.
        foreach (var (h, hand) in new[] { (d.left, d.leftHand), (d.right, d.rightHand) })
        {
            Assert.Same(h.transform, h.spawnedProp!.transform.parent);
            Assert.Equal(h.transform.position, h.spawnedProp.transform.position);
            Assert.Same(hand, h.spawnedProp.GetComponent<ConfigurableJoint>()!.connectedBody);
            Assert.All(HaldenExtensions.GetChildListIncludingThis(h.sceneObject), o => Assert.Equal(Layers.enemyProps, o.layer));
        }
        Assert.Equal((Layers.movementSensor, Layers.movementSensor), (d.sensor.layer, d.sensorChild.layer));
        // The hook sees the props on their layer, before their damage.
        Assert.Equal($"spawned True, layer {Layers.enemyProps}, damage 0", d.atHook);

        // The row's red, green and blue with the system's own alpha: 0.6 here and 0.3 for the
        // drops, not the row's 0.8.
        Assert.Equal(new Color(enemyColour.r, enemyColour.g, enemyColour.b, 0.6f), d.blood.startColor);
        Assert.Equal(new Color(enemyColour.r, enemyColour.g, enemyColour.b, 0.3f), d.bloodChild.startColor);
        Assert.Equal(new[] { d.blood.sceneObject, d.bloodChild.sceneObject }, d.dresser.goListt);
        Assert.Equal(enemyColour, d.body.material.color);
        // On the renderer's own copy: the shared material stays as authored.
        Assert.Equal(authoredBody, d.authored.color);
    }

    /// <summary>
    /// Row "three" has no left prop, so its left damage of 99 has nothing to land on. The right
    /// hand goes from the authored shield 1 to weapon 0, which shows both kind and index being
    /// replaced.
    /// </summary>
    [Fact]
    public void AnEmptyHandStaysEmptyAndGetsNoDamage()
    {
        using var host = new HeadlessHost();
        var d = Build(host, enemy: true, EnemyTypes.Type3);
        Assert.Equal("empty", Shown(d.left));
        Assert.Null(d.left.spawnedProp);
        Assert.Null(d.left.goToSpawn);
        Assert.Equal("Sword0 x=-0.2 damage=16", Shown(d.right));
    }

    /// <summary>
    /// The player's row asks for weapons in both hands, yet the authored Shield1 stays. The damage
    /// of 8 and 20 does come from that row.
    /// </summary>
    [Fact]
    public void ThePlayerKeepsItsAuthoredPropsButTakesDamageFromItsOwnRow()
    {
        using var host = new HeadlessHost();
        var d = Build(host, enemy: false, EnemyTypes.Player);
        Assert.Equal("Shield1 x=0.2 damage=8", Shown(d.left));
        Assert.Equal("Shield1 x=-0.2 damage=20", Shown(d.right));
        Assert.All(HaldenExtensions.GetChildListIncludingThis(d.right.sceneObject), o => Assert.Equal(Layers.playerProps, o.layer));
        Assert.Equal(Layers.movementSensor, d.sensorChild.layer);
        // No tint for the player: blood and body keep their authored colours.
        Assert.Equal(new Color(0.5f, 0, 0, 0.6f), d.blood.startColor);
        // An empty list shows that the blood systems were not gathered for colouring at all.
        Assert.Empty(d.dresser.goListt);
        Assert.Equal(authoredBody, d.body.material.color);
    }

    /// <summary>
    /// SetPropIndex alone leaves the shown variant as it was; PropUpdateAsIndex then switches it.
    /// Offset and damage stay at 0.2 and 22 through both calls.
    /// </summary>
    [Fact]
    public void ANewIndexShowsOnlyAtTheNextUpdate()
    {
        using var host = new HeadlessHost();
        var d = Build(host, enemy: true, EnemyTypes.Type2);
        var look = Look(d.left)!;
        look.SetPropIndex(0);
        Assert.Equal("Sword2 x=0.2 damage=22", Shown(d.left));
        look.PropUpdateAsIndex();
        Assert.Equal("Sword0 x=0.2 damage=22", Shown(d.left));
    }
}
