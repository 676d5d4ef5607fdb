/*
 * Checks the armoury from its data file to the fighter's hands and the panel. The first tests work
 * on the data and the stored choices directly; the later ones write Prefs first and then load the
 * whole game, because the choices are read at start-up. Expected names, levels and numbers are
 * those of the shipped file, so a change to that file can call for a change here.
 */
using HaldenGameTools;

namespace Swordhand.Content.Tests.Armoury;

public class ArmouryTests
{
    static ArmouryData Shipped() => ArmouryData.Load(ArmouryData.defaultPath);

    /// <summary>
    /// Each row gives the levels finished and the names then unlocked, in the file's order. The
    /// pair 2 and 3 pins the edge: Gladius comes with level 3 itself, not after it.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(2, new string[0])]
    [InlineData(3, new[] { "Gladius" })]
    [InlineData(9, new[] { "Gladius", "Kite Shield", "Bearded Axe" })]
    [InlineData(30, new[] { "Gladius", "Kite Shield", "Bearded Axe", "Spiked Buckler", "Longsword", "War Axe", "Bulwark" })]
    public void FinishingALevelUnlocksItsPropsAndTheUnlocksAreStored(int finished, string[] expected)
    {
        using var host = new HeadlessHost();
        var data = Shipped();
        // Loaded with no level finished, so the unlocks seen below can come only from UnlockUpTo.
        var a = Content.Armoury.Load(data, 0);
        var added = a.UnlockUpTo(finished);
        Assert.Equal(expected, added.Select(p => p.name));
        // Props with unlockLevel 0 are left out, as they are the starting ones and not something a
        // level brings.
        Assert.Equal(expected, data.props.Where(p => p.unlockLevel > 0 && a.IsUnlocked(p)).Select(p => p.name));
        // Stored: a fresh load with no level finished still has them.
        var again = Content.Armoury.Load(data, 0);
        Assert.Equal(expected, data.props.Where(p => p.unlockLevel > 0 && again.IsUnlocked(p)).Select(p => p.name));
        // A locked prop cannot be carried.
        var locked = data.props.FirstOrDefault(p => !a.IsUnlocked(p));
        // The highest case may leave nothing locked, hence the null check.
        if (locked != null) Assert.False(a.Choose(locked));
    }

    [Fact]
    public void TheLevelCounterUnlocksTooSoALostUnlockListLosesNothing()
    {
        using var host = new HeadlessHost();
        // The stored list is emptied, so only the level count of 9 passed to Load can unlock
        // anything: enough for the Bearded Axe, too little for the Spiked Buckler.
        Prefs.SetString(Content.Armoury.unlockedKey, "");
        var a = Content.Armoury.Load(Shipped(), 9);
        Assert.True(a.IsUnlocked(Shipped().Named("Bearded Axe")!));
        Assert.False(a.IsUnlocked(Shipped().Named("Spiked Buckler")!));
    }

    /// <summary>
    /// Each row is a Prefs key, the bad value stored there and the one warning expected. The
    /// armoury is loaded at level 3, where War Axe is still locked. Kite Shield is both locked and
    /// made for the other hand, and its row expects the hand to be named, so that check has to come
    /// before the lock.
    /// </summary>
    [Theory]
    [InlineData(Content.Armoury.rightKey, "Vorpal Blade 1", "the chosen blade \"Vorpal Blade 1\" is unknown; carrying Arming Sword")]
    [InlineData(Content.Armoury.rightKey, "Kite Shield", "the chosen blade \"Kite Shield\" is not for this hand; carrying Arming Sword")]
    [InlineData(Content.Armoury.rightKey, "War Axe", "the chosen blade \"War Axe\" is not unlocked yet; carrying Arming Sword")]
    [InlineData(Content.Armoury.leftKey, "", "the chosen shield \"\" is unknown; carrying Buckler")]
    [InlineData(Content.Armoury.unlockedKey, "Gladius|Excalibur 2|Bulwark", "unknown unlocked prop \"Excalibur 2\" ignored")]
    public void AnUnknownOrBrokenStoredValueFallsBackWithOneWarningAndIsKept(string key, string stored, string warning)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture(LogType.Warning);
        Prefs.SetString(key, stored);
        var data = Shipped();
        var a = Content.Armoury.Load(data, 3);
        // The second load meets the same bad value and must stay silent: the counts below are for
        // both loads together.
        Content.Armoury.Load(data, 3);
        Assert.Equal(1, log.Count(warning));
        Assert.Single(log.Of(LogType.Warning));
        if (key == Content.Armoury.unlockedKey)
        {
            // The known ones still count; the unknown one is written back when the list is next stored.
            Assert.True(a.IsUnlocked(data.Named("Bulwark")!));
            // Level 6 adds Kite Shield, which makes the list be stored again; the unknown name has
            // to survive that rewrite.
            a.UnlockUpTo(6);
            Assert.Contains("Excalibur 2", Prefs.GetString(Content.Armoury.unlockedKey).Split('|'));
            Assert.Contains("Kite Shield", Prefs.GetString(Content.Armoury.unlockedKey).Split('|'));
        }
        else
        {
            // A refused choice falls back to the default prop of the same hand.
            Assert.Equal(data.Default(key == Content.Armoury.rightKey ? HandSide.RightHand : HandSide.LeftHand), a.Chosen(key == Content.Armoury.rightKey ? HandSide.RightHand : HandSide.LeftHand));
            // Nothing the player had is overwritten until it chooses again.
            Assert.Equal(stored, Prefs.GetString(key));
        }
    }

    /// <summary>
    /// Each row is a piece of the shipped text, its broken replacement and the message expected.
    /// The index in a message is the prop's place in the file: Arming Sword is 0 and Gladius 2, so
    /// renaming Gladius to Arming Sword is reported at props[2], the second of the two. The last
    /// row takes away the right hand's only starting prop, which breaks a rule of the whole list
    /// and so names no index.
    /// </summary>
    public static IEnumerable<object[]> Broken() => new[]
    {
        new object[] { "\"hand\": \"right\", \"prop\": \"Weapon\", \"variant\": 1", "\"hand\": \"right\", \"prop\": \"Shield\", \"variant\": 1", "props[0].prop: is Shield; the right hand holds a Weapon" },
        new object[] { "\"hand\": \"right\", \"prop\": \"Weapon\", \"variant\": 1", "\"hand\": \"middle\", \"prop\": \"Weapon\", \"variant\": 1", "props[0].hand: expected \"right\" (a blade) or \"left\" (a shield)" },
        new object[] { "\"weight\": 0.9", "\"weight\": 0", "props[0].weight: expected a number from 0.1 to 10, found 0" },
        new object[] { "\"name\": \"Gladius\"", "\"name\": \"Arming Sword\"", "props[2].name: Arming Sword is listed twice" },
        new object[] { "\"variant\": 0, \"damage\": 8", "\"variant\": 2, \"damage\": 8", "props[1].variant: expected a whole number from 0 to 1, found 2" },
        new object[] { "\"damage\": 18, \"weight\": 0.9, \"reach\": 1.06, \"unlockLevel\": 0", "\"damage\": 18, \"weight\": 0.9, \"reach\": 1.06, \"unlockLevel\": 1", "props: has 0 props with unlockLevel 0 for the right hand" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenArmouryFileNamesTheField(string from, string to, string message)
    {
        var text = File.ReadAllText(ArmouryData.defaultPath);
        // If the shipped text no longer holds this piece, the replacement would change nothing;
        // stopping here shows that the test row is out of date, not the parser.
        Assert.Contains(from, text);
        var e = Assert.Throws<DataFileException>(() => ArmouryData.Parse(text.Replace(from, to)));
        Assert.StartsWith("armoury.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void TheShippedArmouryDiffersPropByPropAndStartsWithThePlayersRow()
    {
        var data = Shipped();
        foreach (var hand in new[] { HandSide.RightHand, HandSide.LeftHand })
        {
            var props = data.ForHand(hand).ToList();
            Assert.True(props.Count >= 3);
            // Two props of one hand may share some figures, but not damage, weight and reach all
            // together.
            Assert.Equal(props.Count, props.Select(p => (p.damage, p.weight, p.reach)).Distinct().Count());
        }
        // A new blade or shield every few levels.
        var levels = data.props.Select(p => p.unlockLevel).Where(l => l > 0).Order().ToList();
        // Each level is paired with the next higher one. The lower bound of 1 forbids two props at
        // the same level; the upper bound means that after Gladius at 3 the next must come by
        // level 8.
        Assert.All(levels.Zip(levels.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 1, 5));
        // The starting props are the Player row's, so a new player fights as before.
        var row = FighterTypes.current.Row(EnemyTypes.Player)!;
        var (right, left) = (data.Default(HandSide.RightHand), data.Default(HandSide.LeftHand));
        Assert.Equal((row.rightHandProp, row.rightHandPropIndex, row.damageOfRightProp), (right.prop, right.variant, right.damage));
        Assert.Equal((row.leftHandProp, row.leftHandPropIndex, row.damageOfLeftProp), (left.prop, left.variant, left.damage));
    }

    [Fact]
    public void TheChosenPropsReachTheFightersHandsThroughItsPlayerRowAtStartUp()
    {
        using var host = new HeadlessHost();
        // Level 9 is needed for both choices: at a lower level the Bearded Axe would still be
        // locked and the default blade carried instead.
        Prefs.SetInt(GameManagementMain.levelIndexDisplayedKey, 9);
        Prefs.SetString(Content.Armoury.rightKey, "Bearded Axe");
        Prefs.SetString(Content.Armoury.leftKey, "Kite Shield");
        var parts = TestGame.Load(host, frames: 3);
        var axe = Shipped().Named("Bearded Axe")!;
        var kite = Shipped().Named("Kite Shield")!;
        var refs = parts.player.GetComponent<ReferencesOfCharScripts>()!;
        foreach (var (holder, p) in new[] { (refs.appearWeaponOrShieldInHandRight!, axe), (refs.appearWeaponOrShieldInHandLeft!, kite) })
        {
            var prop = holder.spawnedProp!;
            var look = prop.GetComponent<WeaponOrShieldProperAppearance>()!;
            // Compares the kind the holder was told to show with the variant, damage and mass
            // found on the spawned object, so a choice that reaches only the row and not the
            // object fails here.
            Assert.Equal((p.prop, p.variant, p.damage, p.weight), (holder.propInHand, look.propIndex, look.damageOfThisProp, prop.GetComponent<RigidBody>()!.mass));
            Assert.Equal(prop.name.StartsWith(PropTemplates.shield) ? PropInHand.Shield : PropInHand.Weapon, p.prop);
        }
        // The fighter's own row carries the choice; the shared table keeps the file's.
        var own = parts.player.GetComponent<EnemyTypeDefine>()!.CurrentRow()!;
        Assert.Equal((axe.damage, kite.damage), (own.damageOfRightProp, own.damageOfLeftProp));
        // Proves something only while the axe's damage differs from that of the Player row in the
        // file.
        Assert.NotEqual(axe.damage, FighterTypes.current.Row(EnemyTypes.Player)!.damageOfRightProp);
        // The panel must work on the very armoury the game loaded, or a pick made there would
        // change another copy.
        Assert.Same(parts.armoury, parts.armouryPanel!.armoury);
    }

    [Fact]
    public void TheArmouryPanelShowsLocksAndCarriesAPickAndTheMenuOpensIt()
    {
        using var host = new HeadlessHost();
        Prefs.SetInt(GameManagementMain.levelIndexDisplayedKey, 3);
        var parts = TestGame.Load(host);
        var panel = parts.armouryPanel!;
        Assert.False(panel.isOpen);
        SceneObject.Find("ArmouryButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(panel.isOpen);
        var gladius = panel.rows.Single(r => r.prop.name == "Gladius");
        var axe = panel.rows.Single(r => r.prop.name == "Bearded Axe");
        Assert.Equal("BEARDED AXE\nLOCKED: FINISH LEVEL 9", axe.label.text);
        Assert.Equal("GLADIUS\nDMG 16 · WT 0.6 · REACH 0.86", gladius.label.text);
        bool changed = false;
        panel.onChanged = () => changed = true;
        // A click on a locked row must leave the Arming Sword in hand.
        axe.button.onClick.Invoke();
        Assert.Equal("Arming Sword", parts.armoury!.right.name);
        gladius.button.onClick.Invoke();
        Assert.Equal(ArmouryPanel.chosenColour, ((Image)gladius.button.targetGraphic!).color);
        panel.Close();
        // Checked only after Close, so the test does not fix whether the pick or the closing
        // reports the change.
        Assert.True(changed);
        Assert.Equal("Gladius", Prefs.GetString(Content.Armoury.rightKey));
    }

    /// <summary>
    /// Wide and tall windows, since the card has to hold its buttons in both shapes.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(900, 1200)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    public void ThePanelsLabelsFitTheirButtonsAndTheButtonsTheCardInEveryWindow(int width, int height)
    {
        using var host = new HeadlessHost();
        host.input.SetScreen(width, height);
        // Level 9 leaves some props locked and others not, so both kinds of label are measured;
        // the check further down fails if no locked one remains.
        Prefs.SetInt(GameManagementMain.levelIndexDisplayedKey, 9);
        var parts = TestGame.Load(host);
        var panel = parts.armouryPanel!;
        panel.Open();
        host.RunFrames(2);
        var card = panel.card!.rect;
        Assert.True(card.x >= 0 && card.y >= 0 && card.xMax <= width && card.yMax <= height, $"the card {card} leaves the {width}x{height} window");
        var boxes = panel.rows.Select(r => (r.prop.name, rect: r.button.GetComponent<UiRect>()!.rect)).ToList();
        boxes.Add(("CLOSE", SceneObject.Find("CloseButton")!.GetComponent<UiRect>()!.rect));
        foreach (var (name, r) in boxes)
            Assert.True(r.x >= card.x && r.xMax <= card.xMax && r.y >= card.y && r.yMax <= card.yMax, $"{name} {r} leaves the card {card}");
        // Starting j at i + 1 compares each pair once and no button with itself.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(Overlap(boxes[i].rect, boxes[j].rect), $"{boxes[i].name} overlaps {boxes[j].name}");
        // Locked and unlocked labels alike.
        Assert.Contains(panel.rows, r => !parts.armoury!.IsUnlocked(r.prop));
        foreach (var (p, _, label) in panel.rows)
            Assert.True(TextFit.Fits(label, height, out var why), $"{p.name}: {why} at {width}x{height}");
    }

    /// <summary>
    /// Rectangles overlap only when they cross on both axes by more than half a unit, so touching
    /// edges and rounding do not count. With a ending at 100, a b starting at 99.6 passes and one
    /// starting at 99 overlaps.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.x < b.xMax - 0.5f && b.x < a.xMax - 0.5f && a.y < b.yMax - 0.5f && b.y < a.yMax - 0.5f;
}
