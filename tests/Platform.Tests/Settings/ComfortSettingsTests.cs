/*
 * Follows the comfort settings from JSON text to their effect: parsing and its error messages, a
 * round trip through Serialize, and the values that reach ComfortSettings, particles and camera
 * shake. Tests that apply a setting change SettingsStore.current and then call
 * SettingsStore.Changed, which passes the values on. That state is static, so they end with
 * SettingsStore.UseMemory, which brings the defaults back for the next test.
 */
using System.Text;

namespace Swordhand.Platform.Tests.Settings;

/// <summary>The comfort and accessibility settings: read from the file, checked, applied at their narrow points.</summary>
public class ComfortSettingsTests
{
    static GameSettings Parse(string json) => SettingsStore.Parse(Encoding.UTF8.GetBytes(json));

    [Theory]
    [InlineData("{\"blood\": \"some\"}", "'blood' should be \"full\", \"reduced\" or \"off\", not \"some\"")]
    [InlineData("{\"blood\": 1}", "'blood' should be")]
    [InlineData("{\"cameraShake\": 1.5}", "'cameraShake' should be a number from 0 to 1, not 1.5")]
    [InlineData("{\"popUps\": \"yes\"}", "'popUps' should be true or false")]
    [InlineData("{\"textSize\": 2}", "'textSize' should be 1, 1.25 or 1.5, not 2")]
    [InlineData("{\"highContrastThumbs\": 0}", "'highContrastThumbs' should be true or false")]
    public void ABadComfortValueNamesTheFieldAndWhatWasExpected(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => Parse(json));
        // Matches a part of the message, so a row may give just its beginning, as the numeric
        // 'blood' row does.
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void TheComfortSettingsRoundTripAndApply()
    {
        // Each value differs from the default checked at the end, so a field lost on the way shows
        // up.
        var s = Parse("{\"blood\": \"reduced\", \"cameraShake\": 0.25, \"popUps\": false, \"textSize\": 1.25, \"highContrastThumbs\": true}");
        Assert.Equal((BloodLevel.Reduced, 0.25f, false, 1.25f, true), (s.blood, s.cameraShake, s.popUps, s.textSize, s.highContrastThumbs));
        var again = SettingsStore.Parse(SettingsStore.Serialize(s));
        Assert.True(again.SameAs(s));
        // Guards the line before it: a SameAs that ignored these fields would pass there and fail
        // here.
        Assert.False(again.SameAs(new GameSettings()));

        using var host = new HeadlessHost();
        try
        {
            SettingsStore.current.CopyFrom(s);
            SettingsStore.Changed();
            Assert.Equal((ComfortSettings.reducedBlood, 0.25f, false, 1.25f, true),
                (ComfortSettings.bloodShare, ComfortSettings.cameraShake, ComfortSettings.popUps, ComfortSettings.textScale, ComfortSettings.highContrastThumbs));
        }
        finally { SettingsStore.UseMemory(); }
        // UseMemory must apply the defaults as well as store them; Changed is not called in
        // between.
        Assert.Equal((1f, 1f, true, 1f, false),
            (ComfortSettings.bloodShare, ComfortSettings.cameraShake, ComfortSettings.popUps, ComfortSettings.textScale, ComfortSettings.highContrastThumbs));
    }

    [Theory]
    [InlineData(BloodLevel.Full, 22, 22)]
    [InlineData(BloodLevel.Reduced, 20, 6)]
    [InlineData(BloodLevel.Off, 22, 0)]
    public void BloodSpraysFollowTheBloodSettingAndOtherParticlesDoNot(BloodLevel level, int burst, int born)
    {
        using var host = new HeadlessHost();
        ParticleSystem blood = null!, sparks = null!;
        host.LoadScene(() =>
        {
            blood = new SceneObject("Blood").AddComponent<ParticleSystem>();
            sparks = new SceneObject("Sparks").AddComponent<ParticleSystem>();
            // Not playing on awake keeps particles from being born before the level is set. The
            // counts are read straight after Play, without a frame, so the burst has to come from
            // Play itself.
            foreach (var p in new[] { blood, sparks }) { p.playOnAwake = false; p.burstCount = burst; p.startLifetime = 5f; }
            // The one difference between the two systems, so a differing count comes from this
            // flag.
            blood.blood = true;
        });
        try
        {
            SettingsStore.current.blood = level;
            SettingsStore.Changed();
            blood.Play();
            sparks.Play();
            // Allows one particle fewer than the share gives: 5 or 6 of 20 when reduced, 21 or 22
            // of 22 at full, and exactly 0 when off. The sparks must match their burst exactly.
            Assert.InRange(blood.particleCount, Math.Max(0, born - 1), born);
            Assert.Equal(burst, sparks.particleCount);
        }
        finally { SettingsStore.UseMemory(); }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void TheShakeScalesWithTheSettingAndNoneAtZero(float strength)
    {
        // Runs one impulse in a host of its own and returns the largest shake seen. The strength
        // is set before GenerateImpulse, so the whole shake runs under it.
        float Peak()
        {
            using var host = new HeadlessHost();
            ImpulseSource source = null!;
            host.LoadScene(() =>
            {
                var o = new SceneObject("Cam");
                o.transform.position = new System.Numerics.Vector3(0, 2, -5);
                var c = o.AddComponent<VirtualCamera>();
                c.priority = 10;
                source = o.AddComponent<ImpulseSource>();
            });
            host.Frame();
            SettingsStore.current.cameraShake = strength;
            SettingsStore.Changed();
            source.GenerateImpulse();
            float peak = 0;
            // The offset changes from frame to frame, so the longest of twelve is kept, whatever
            // its direction.
            for (int i = 0; i < 12; i++) { host.Frame(); peak = MathF.Max(peak, CameraBrain.shakeOffset.Length()); }
            SettingsStore.UseMemory();
            return peak;
        }
        float peak = Peak();
        // Zero must be exactly still. Otherwise both bounds scale with the setting: at 0.5 the
        // peak lies between 0.005 and 0.06.
        if (strength == 0f) Assert.Equal(0f, peak);
        else Assert.InRange(peak, 0.01f * strength, 0.12f * strength);
    }

    [Fact]
    public void TheKeyHolderIsFoundForTheSwapMessage()
    {
        var keys = new KeyBindings();
        Assert.Equal(BindingAction.RightThumbUp, keys.HolderOf(Key.I));
        Assert.Null(keys.HolderOf(Key.Q));
    }
}
