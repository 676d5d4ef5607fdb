using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Swordhand.Platform;

/// <summary>Input recordings: one JSON line per frame with the screen size, the touches with their phases, the
/// pointer and the held keys. A replay feeds the same snapshots back, so a recorded session plays again exactly
/// (the simulation is deterministic for a given seed).</summary>
public static class InputRecording
{
    public const int formatVersion = 1;
    /// <summary>The frame rate of a recording whose header names none (and of recordings made without --fixed-fps).</summary>
    public const int defaultFps = 60;
    /// <summary>The highest rate a recording may name: past it a frame's length rounds badly against the physics step.</summary>
    public const int maxFps = 1000;

    public static string Encode(InputSnapshot s)
    {
        var sb = new StringBuilder(128);
        sb.Append("{\"w\":").Append(s.screenWidth).Append(",\"h\":").Append(s.screenHeight).Append(",\"t\":[");
        for (int i = 0; i < s.touches.Count; i++)
        {
            var t = s.touches[i];
            if (i > 0) sb.Append(',');
            sb.Append('[').Append(t.fingerId).Append(',').Append(F(t.position.X)).Append(',').Append(F(t.position.Y))
              .Append(',').Append((int)t.phase).Append(']');
        }
        sb.Append("],\"p\":[").Append(s.pointerHeld ? 1 : 0).Append(',').Append(s.pointerDown ? 1 : 0).Append(',')
          .Append(s.pointerUp ? 1 : 0).Append(',').Append(F(s.pointerPosition.X)).Append(',').Append(F(s.pointerPosition.Y))
          .Append("],\"k\":[");
        bool first = true;
        for (int k = 0; k < s.keysHeld.Length; k++)
        {
            if (!s.keysHeld[k] && !s.keysUp[k]) continue;
            if (!first) sb.Append(',');
            first = false;
            // A key released this frame is written negative so key-up survives the round trip.
            sb.Append(s.keysHeld[k] ? k : -k);
        }
        sb.Append(']');
        // Pads only when one is plugged in: a recording without them reads as before.
        bool anyPad = false;
        for (int i = 0; i < s.pads.Length; i++)
        {
            var g = s.pads[i];
            if (!g.connected) continue;
            sb.Append(anyPad ? "," : ",\"g\":[");
            anyPad = true;
            sb.Append('[').Append(i).Append(',').Append(F(g.leftStick.X)).Append(',').Append(F(g.leftStick.Y)).Append(',')
              .Append(F(g.rightStick.X)).Append(',').Append(F(g.rightStick.Y)).Append(',').Append(F(g.leftTrigger)).Append(',')
              .Append(F(g.rightTrigger)).Append(',').Append((int)g.buttons).Append(']');
        }
        if (anyPad) sb.Append(']');
        sb.Append('}');
        return sb.ToString();
    }

    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Screen sides a recording may hold: what a window can be (a recorded 0x0 or 1x1 screen would lay
    /// the UI out in nothing and put NaN into the joysticks).</summary>
    public const int minScreenSide = 160, maxScreenSide = 16384;
    /// <summary>How far off the screen a position may lie (a mouse dragged out of the window keeps reporting).</summary>
    public const float maxPosition = 4 * maxScreenSide;

    /// <summary>Decodes one line into <paramref name="s"/>; <paramref name="previousHeld"/> carries key state between lines,
    /// <paramref name="lastTouches"/> each finger's last position (a touch's movement since the last frame is not
    /// written: it is what the fingers moved between lines, as the live backends report it).
    /// A malformed or out-of-range value throws <see cref="FormatException"/> naming the field. Returns the frame's
    /// real seconds where the line keeps them ("d", written by level recordings of play at the window's own pace), else 0.</summary>
    public static float Decode(string line, InputSnapshot s, bool[] previousHeld, Dictionary<int, Vector2>? lastTouches = null)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("a frame must be a JSON object");
        s.Clear();
        s.screenWidth = Int(Field(root, "w"), "'w' (screen width)", minScreenSide, maxScreenSide);
        s.screenHeight = Int(Field(root, "h"), "'h' (screen height)", minScreenSide, maxScreenSide);
        int n = 0;
        foreach (var t in List(Field(root, "t"), "'t' (touches)"))
        {
            var at = $"'t[{n++}]'";
            if (t.ValueKind != JsonValueKind.Array || t.GetArrayLength() != 4) throw new FormatException($"{at}: expected a touch [id, x, y, phase]");
            var id = Int(t[0], at + " finger id", 0, int.MaxValue);
            var pos = new Vector2(Position(t[1], at + " x"), Position(t[2], at + " y"));
            var phase = Int(t[3], at + " phase", 0, int.MaxValue);
            if (!Enum.IsDefined((TouchPhase)phase)) throw new FormatException($"{at}: touch phase {phase} is not known");
            foreach (var other in s.touches)
                if (other.fingerId == id) throw new FormatException($"{at}: finger {id} is listed twice");
            var delta = (TouchPhase)phase != TouchPhase.Began && lastTouches != null && lastTouches.TryGetValue(id, out var last) ? pos - last : Vector2.Zero;
            s.touches.Add(new Touch(id, pos, delta, (TouchPhase)phase));
        }
        var p = Field(root, "p");
        if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 5) throw new FormatException("'p' (pointer): expected [held, down, up, x, y]");
        s.pointerHeld = Int(p[0], "'p[0]' pointer held", 0, 1) != 0;
        s.pointerDown = Int(p[1], "'p[1]' pointer down", 0, 1) != 0;
        s.pointerUp = Int(p[2], "'p[2]' pointer up", 0, 1) != 0;
        s.pointerPosition = new Vector2(Position(p[3], "'p[3]' pointer x"), Position(p[4], "'p[4]' pointer y"));
        n = 0;
        foreach (var k in List(Field(root, "k"), "'k' (keys)"))
        {
            // Held keys are written as their code, released ones negated; 0 is no key.
            int code = Int(k, $"'k[{n++}]' key code", -(s.keysHeld.Length - 1), s.keysHeld.Length - 1);
            if (code == 0) throw new FormatException($"'k[{n - 1}]': key code 0 is not a key");
            if (code > 0) s.keysHeld[code] = true;
        }
        if (root.TryGetProperty("g", out var pads))
        {
            n = 0;
            foreach (var g in List(pads, "'g' (pads)"))
            {
                var at = $"'g[{n++}]'";
                if (g.ValueKind != JsonValueKind.Array || g.GetArrayLength() != 8)
                    throw new FormatException($"{at}: expected a pad [slot, left x, left y, right x, right y, left trigger, right trigger, buttons]");
                int slot = Int(g[0], at + " slot", 0, GamepadState.slots - 1);
                if (s.pads[slot].connected) throw new FormatException($"{at}: pad slot {slot} is listed twice");
                s.pads[slot] = new GamepadState
                {
                    connected = true,
                    leftStick = new Vector2(Unit(g[1], at + " left x", -1), Unit(g[2], at + " left y", -1)),
                    rightStick = new Vector2(Unit(g[3], at + " right x", -1), Unit(g[4], at + " right y", -1)),
                    leftTrigger = Unit(g[5], at + " left trigger", 0),
                    rightTrigger = Unit(g[6], at + " right trigger", 0),
                    buttons = (PadButtons)Int(g[7], at + " buttons", 0, (int)PadButtons.All),
                };
            }
        }
        if (lastTouches != null)
        {
            lastTouches.Clear();
            foreach (var t in s.touches)
                if (t.phase is not (TouchPhase.Ended or TouchPhase.Canceled)) lastTouches[t.fingerId] = t.position;
        }
        float frameDelta = 0;
        if (root.TryGetProperty("d", out var d))
        {
            if (d.ValueKind != JsonValueKind.Number || !d.TryGetDouble(out var dv) || !(dv > 0) || dv > maxFrameSeconds)
                throw new FormatException($"'d' (frame time): expected seconds above 0 and up to {maxFrameSeconds}, got {Shown(d)}");
            frameDelta = (float)dv;
        }
        for (int k = 0; k < s.keysHeld.Length; k++)
        {
            s.keysDown[k] = s.keysHeld[k] && !previousHeld[k];
            s.keysUp[k] = !s.keysHeld[k] && previousHeld[k];
            previousHeld[k] = s.keysHeld[k];
        }
        return frameDelta;
    }

    /// <summary>The longest frame a recording may name: a window stalled for an hour is no frame.</summary>
    public const float maxFrameSeconds = 3600;

    static JsonElement Field(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var e) ? e : throw new FormatException($"the field '{name}' is missing");

    static JsonElement.ArrayEnumerator List(JsonElement e, string field) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new FormatException($"{field}: expected a list");

    static int Int(JsonElement e, string field, int min, int max)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out var v) || v < min || v > max)
            throw new FormatException($"{field}: expected a whole number from {min} to {max}, got {Shown(e)}");
        return (int)v;
    }

    static float Position(JsonElement e, string field)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var v) || !double.IsFinite(v) || Math.Abs(v) > maxPosition)
            throw new FormatException($"{field}: expected a position in pixels within {maxPosition} of the screen, got {Shown(e)}");
        return (float)v;
    }

    static float Unit(JsonElement e, string field, float min)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var v) || !(v >= min && v <= 1))
            throw new FormatException($"{field}: expected a number from {min} to 1, got {Shown(e)}");
        return (float)v;
    }

    /// <summary>The offending value, cut short: a line of a broken file can be anything.</summary>
    static string Shown(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length <= 24 ? raw : raw[..24] + "...";
    }
}
