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
        sb.Append("]}");
        return sb.ToString();
    }

    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Decodes one line into <paramref name="s"/>; <paramref name="previousHeld"/> carries key state between lines.</summary>
    public static void Decode(string line, InputSnapshot s, bool[] previousHeld)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        s.Clear();
        s.screenWidth = root.GetProperty("w").GetInt32();
        s.screenHeight = root.GetProperty("h").GetInt32();
        var last = new Dictionary<int, Vector2>();
        foreach (var t in root.GetProperty("t").EnumerateArray())
        {
            var id = t[0].GetInt32();
            var pos = new Vector2(t[1].GetSingle(), t[2].GetSingle());
            var phase = (TouchPhase)t[3].GetInt32();
            if (!Enum.IsDefined(phase)) throw new FormatException($"touch phase {(int)phase} is not known");
            s.touches.Add(new Touch(id, pos, Vector2.Zero, phase));
        }
        var p = root.GetProperty("p");
        s.pointerHeld = p[0].GetInt32() != 0;
        s.pointerDown = p[1].GetInt32() != 0;
        s.pointerUp = p[2].GetInt32() != 0;
        s.pointerPosition = new Vector2(p[3].GetSingle(), p[4].GetSingle());
        foreach (var k in root.GetProperty("k").EnumerateArray())
        {
            int code = k.GetInt32();
            int key = Math.Abs(code);
            if (key >= s.keysHeld.Length) throw new FormatException($"key code {key} is not known");
            if (code > 0) s.keysHeld[key] = true;
        }
        for (int k = 0; k < s.keysHeld.Length; k++)
        {
            s.keysDown[k] = s.keysHeld[k] && !previousHeld[k];
            s.keysUp[k] = !s.keysHeld[k] && previousHeld[k];
            previousHeld[k] = s.keysHeld[k];
        }
    }
}
