using System.Globalization;
using System.Text.Json;

namespace Swordhand.Platform;

/// <summary>What the frame loop carries from one scene into the next and the simulation reads: the clocks (waits are
/// due at absolute times, so float rounding depends on them), the physics step's carried remainder, the frame count
/// and the random generator's state. A recording that starts at a scene load keeps it, so a replay can start exactly
/// where the live run was.</summary>
public readonly record struct SimulationStart(double gameTime, double unscaledTime, double realTime, int frame, float timeScale,
    float physicsCarry, uint rng0, uint rng1, uint rng2, uint rng3)
{
    public static SimulationStart Capture()
    {
        var (game, unscaled, real, frame, scale) = Clock.Capture();
        var (a, b, c, d) = Rng.state;
        return new SimulationStart(game, unscaled, real, frame, scale, Runtime.physicsCarry, a, b, c, d);
    }

    public void Restore()
    {
        Clock.Restore(gameTime, unscaledTime, realTime, frame, timeScale);
        Runtime.physicsCarry = physicsCarry;
        Rng.state = (rng0, rng1, rng2, rng3);
    }

    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        // Doubles and floats as round-trip text: the bits must come back.
        w.WriteNumber("gameTime", gameTime);
        w.WriteNumber("unscaledTime", unscaledTime);
        w.WriteNumber("realTime", realTime);
        w.WriteNumber("frame", frame);
        w.WriteNumber("timeScale", timeScale);
        w.WriteNumber("physicsCarry", physicsCarry);
        w.WriteStartArray("rng");
        w.WriteNumberValue(rng0);
        w.WriteNumberValue(rng1);
        w.WriteNumberValue(rng2);
        w.WriteNumberValue(rng3);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>Reads what <see cref="Write"/> wrote; a wrong value throws <see cref="FormatException"/> naming the field.</summary>
    public static SimulationStart Read(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("'start': expected an object");
        double Time(string name)
        {
            if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d) || d < 0)
                throw new FormatException($"'start.{name}': expected seconds, 0 or more");
            return d;
        }
        if (!e.TryGetProperty("frame", out var f) || f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out var frame) || frame < 0)
            throw new FormatException("'start.frame': expected a frame number, 0 or more");
        float scale = (float)Time("timeScale"), carry = (float)Time("physicsCarry");
        if (carry > 1) throw new FormatException("'start.physicsCarry': expected seconds from 0 to 1");
        if (!e.TryGetProperty("rng", out var r) || r.ValueKind != JsonValueKind.Array || r.GetArrayLength() != 4)
            throw new FormatException("'start.rng': expected the generator's four words");
        var words = new uint[4];
        for (int i = 0; i < 4; i++)
            if (r[i].ValueKind != JsonValueKind.Number || !r[i].TryGetUInt32(out words[i]))
                throw new FormatException($"'start.rng[{i}]': expected a whole number from 0 to {uint.MaxValue}");
        if ((words[0] | words[1] | words[2] | words[3]) == 0) throw new FormatException("'start.rng': all four words are 0, which the generator never holds");
        return new SimulationStart(Time("gameTime"), Time("unscaledTime"), Time("realTime"), frame, scale, carry, words[0], words[1], words[2], words[3]);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"start at frame {frame}, {gameTime:0.###} s");
}
