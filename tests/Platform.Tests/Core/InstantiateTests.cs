/*
 * Checks what Objects.Instantiate gives a copy: which references move to the copy's own objects,
 * which stay shared, and which field values carry over. BuildTemplate makes a small hierarchy
 * whose Rig refers to objects inside and outside it, and the tests compare the copy with that
 * source. Other tests copy live or inactive objects, and Plain covers ordinary fields of many
 * kinds. Each test needs a HeadlessHost in place before it makes scene objects.
 */
using System.Runtime.CompilerServices;

namespace Swordhand.Platform.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Holds one field for each kind of reference a copy must handle: a transform, a list, an
    /// object outside the hierarchy, itself, a nested settings object, an event list and a bare
    /// delegate.
    /// </summary>
    internal sealed class Rig : Behaviour
    {
        public Transform? hand;
        public List<SceneObject> parts = new();
        public SceneObject? outside;
        public Rig? self;
        public Settings settings = new();
        public EventList onHit = new();
        /// <summary>
        /// Unlike the calls in onHit, a plain delegate is not carried over: the copy has null here.
        /// </summary>
        public Action? runtimeCallback;
        public int hits;
        public bool wasCreated;
        public void Hit() => hits++;
        public override void OnCreate() => wasCreated = true;
    }

    [Serializable]
    internal sealed class Settings
    {
        public float speed = 1;
        public Transform? target;
    }

    /// <summary>
    /// Builds fighter/arm/hand with the Rig on the root. The hand is reachable by three routes, the
    /// field, the list and the settings, so a copy must map all three to the same new hand. Hit is
    /// wired once, which the callers count on.
    /// </summary>
    static (SceneObject root, Rig rig) BuildTemplate(SceneObject outside)
    {
        var root = SceneObject.CreateTemplate("fighter");
        var arm = new SceneObject("arm", root.transform);
        var hand = new SceneObject("hand", arm.transform);
        hand.transform.localPosition = new Vector3(0, 1, 0);
        var rig = root.AddComponent<Rig>();
        rig.hand = hand.transform;
        rig.parts.Add(arm);
        rig.parts.Add(hand);
        rig.outside = outside;
        rig.self = rig;
        rig.settings.speed = 3;
        rig.settings.target = hand.transform;
        rig.onHit.Add(rig.Hit);
        rig.runtimeCallback = () => { };
        return (root, rig);
    }

    [Fact]
    public void CopyOfATemplatePointsAtItsOwnObjectsAndKeepsOutsideReferences()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("world");
        var (template, templateRig) = BuildTemplate(outside);
        // A template is only a pattern, so adding a component to it does not run OnCreate; the
        // copy gets that call instead.
        Assert.False(templateRig.wasCreated);

        var copy = Objects.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var rig = copy.GetComponent<Rig>()!;
        var hand = copy.transform.Find("arm/hand")!;

        Assert.True(rig.wasCreated);
        Assert.Same(hand, rig.hand);
        Assert.Equal(new[] { copy.transform.GetChild(0).sceneObject, hand.sceneObject }, rig.parts);
        // The list itself must be new as well as its entries, otherwise adding a part to the copy
        // would change the template.
        Assert.NotSame(templateRig.parts, rig.parts);
        Assert.Same(outside, rig.outside);
        Assert.Same(rig, rig.self);
        Assert.NotSame(templateRig.settings, rig.settings);
        Assert.Equal(3, rig.settings.speed);
        Assert.Same(hand, rig.settings.target);
        Assert.Null(rig.runtimeCallback);
        // The copy is placed at (5, 0, 0), the arm has no offset and the hand sits at local (0, 1,
        // 0), which adds up to (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), hand.position);

        // The template wired its own Hit, so the copied call must now target the copy: its count
        // rises and the template's stays at 0.
        rig.onHit.Invoke();
        Assert.Equal(1, rig.hits);
        Assert.Equal(0, templateRig.hits);
    }

    /// <summary>An instance of a template has room in its event lists for what play wires to it (the game's hooks
    /// and a watcher's, added mid-fight), so those adds allocate nothing; a copy of a live object (a cut's thrown
    /// limb) and a copy of that copy still call exactly what their original calls.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void AnInstanceOfATemplateHasRoomInItsEventListsForWhatPlayWiresToIt(int templateCalls)
    {
        using var host = new HeadlessHost();
        var (template, templateRig) = BuildTemplate(new SceneObject("world"));
        // BuildTemplate has already wired one call, so the loop starts at 1: for 3 it adds two
        // more. The zero case clears the list instead.
        for (int i = 1; i < templateCalls; i++) templateRig.onHit.Add(templateRig.Hit);
        if (templateCalls == 0) templateRig.onHit.Clear();
        var rig = Objects.Instantiate(template).GetComponent<Rig>()!;
        // Converting the method to a delegate allocates, so it is done once before the measurement
        // starts.
        Action extra = rig.Hit;
        Assert.Equal(0, Allocated.By(() => { for (int i = 0; i < 8; i++) rig.onHit.Add(extra); }));
        rig.onHit.Invoke();
        Assert.Equal(templateCalls + 8, rig.hits);

        // The live copy takes the count as it stood, and its calls are its own.
        var live = Objects.Instantiate(rig.sceneObject).GetComponent<Rig>()!;
        live.onHit.Invoke();
        // The hits field is copied too, so the live copy starts from the total so far and its own
        // Invoke adds the same again: with 3 template calls, 11 becomes 22.
        Assert.Equal(2 * (templateCalls + 8), live.hits);
        Assert.Equal(templateCalls + 8, rig.hits);
        Assert.Equal(0, templateRig.hits);
    }

    [Fact]
    public void CopyOfALiveObjectIsIndependentAndGetsItsOwnStart()
    {
        using var host = new HeadlessHost();
        // The journal is static and may still hold entries from an earlier test.
        Probe.journal.Clear();
        var original = Probe.Make("orig");
        var child = Probe.Make("kid", original.transform);
        original.peer = child;
        host.Frame();

        // Passing a component copies its whole object, children included, and returns the matching
        // component on the copy.
        var copy = Objects.Instantiate(original);
        Assert.NotSame(original, copy);
        // peer pointed at the original's child, so it must now point at the copy's child; the
        // original is destroyed next, and the copy has to survive that.
        Assert.Same(copy.transform.GetChild(0).sceneObject.GetComponent<Probe>(), copy.peer);
        Objects.Destroy(original.sceneObject);
        host.Frame();
        Assert.True(copy.IsAlive());
        Assert.False(original.IsAlive());
        // The copy logs under the same name, so one entry is the original's start in the first
        // frame and the other is the copy's own.
        Assert.Equal(2, Probe.journal.Count(e => e == "orig.start"));
        // The copy took over the original's count of 1 and added one update in its only frame.
        Assert.Equal(2, copy.updates);
    }

    [Fact]
    public void InactiveRootCopiesStayInactive()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Stepper>();
        // Turned off on the template itself, so the copy has to inherit the inactive state and can
        // only be woken later by SetActive.
        template.SetActive(false);
        var copy = Objects.Instantiate(template);
        Assert.False(copy.activeSelf);
        host.Frame();
        copy.SetActive(true);
        host.Frame();
        Assert.True(copy.GetComponent<Stepper>()!.isActiveAndEnabled);
    }

    internal enum Mood { Calm, Angry }

    internal struct Pose
    {
        public Vector3 at;
        public string? label;
    }

    /// <summary>Plain fields of every kind: public and private, read-only, inherited, structs, enums, nullables,
    /// strings, and one not copied.</summary>
    internal class PlainBase : Behaviour
    {
        protected float inherited = 1;
    }

    /// <summary>
    /// Field initialisers and the constructor give values that differ from those the test sets, so
    /// a field that was not copied shows up as its fresh value.
    /// </summary>
    internal sealed class Plain : PlainBase
    {
        public int count;
        float hidden;
        readonly Quaternion fixedTurn;
        public Pose pose;
        public Mood mood;
        public float? maybe;
        public string name2 = "fresh";
        /// <summary>
        /// Left out of the copy, so a new instance keeps the 7 from this initialiser even when the
        /// original holds 99.
        /// </summary>
        [NotCopied] public int ownState = 7;

        public Plain() => fixedTurn = Quaternion.Identity;

        public void Set(float h, Quaternion turn, float inheritedValue)
        {
            hidden = h;
            // A readonly field cannot be assigned outside the constructor, so the write goes
            // through a reference. Otherwise each instance would hold the identity turn and the
            // test could not tell whether the field was copied.
            Unsafe.AsRef(in fixedTurn) = turn;
            inherited = inheritedValue;
        }

        public (float hidden, Quaternion turn, float inherited) Read() => (hidden, fixedTurn, inherited);
    }

    [Fact]
    public void PlainFieldsOfEveryKindAreCopiedAndNotCopiedOnesStartFresh()
    {
        using var host = new HeadlessHost();
        var original = new SceneObject("plain").AddComponent<Plain>();
        var turn = Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 1.1f);
        original.count = 12;
        // Negative zero compares equal to 0, so only its sign, checked with IsNegative below,
        // shows that the exact value was copied.
        original.Set(-0f, turn, 5.5f);
        original.pose = new Pose { at = new Vector3(1, 2, 3), label = "left" };
        original.mood = Mood.Angry;
        original.maybe = 2.5f;
        original.name2 = "copied";
        original.ownState = 99;

        var copy = Objects.Instantiate(original.sceneObject).GetComponent<Plain>()!;
        Assert.NotSame(original, copy);
        Assert.Equal(12, copy.count);
        var (hidden, copiedTurn, inherited) = copy.Read();
        Assert.True(float.IsNegative(hidden));
        Assert.Equal(turn, copiedTurn);
        Assert.Equal(5.5f, inherited);
        Assert.Equal(new Vector3(1, 2, 3), copy.pose.at);
        Assert.Equal("left", copy.pose.label);
        Assert.Equal(Mood.Angry, copy.mood);
        Assert.Equal(2.5f, copy.maybe);
        Assert.Equal("copied", copy.name2);
        Assert.Equal(7, copy.ownState);

        // Covers the nullable without a value, after the case with one above.
        original.maybe = null;
        Assert.Null(Objects.Instantiate(original.sceneObject).GetComponent<Plain>()!.maybe);
    }
}
