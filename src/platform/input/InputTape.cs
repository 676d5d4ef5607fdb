using System.Globalization;
using System.Text;

namespace Swordhand.Platform;

/// <summary>Frames of input kept in memory as recording lines (the format of <see cref="InputRecording"/>, plus each
/// frame's real time), for a recording written whole later. Appending allocates nothing: the text is formatted
/// straight into one buffer that is kept from recording to recording and grows only when a recording outgrows it.</summary>
public sealed class InputTape
{
    byte[] buffer;
    int length;

    public InputTape(int capacity = 1 << 20) => buffer = new byte[capacity];

    public int frameCount { get; private set; }
    /// <summary>The lines so far, each ended by a newline.</summary>
    public ReadOnlySpan<byte> bytes => buffer.AsSpan(0, length);

    public void Clear()
    {
        length = 0;
        frameCount = 0;
    }

    /// <summary>Appends one frame: the snapshot and the real seconds the host fed the frame.</summary>
    public void Add(InputSnapshot s, float frameDelta)
    {
        // The longest line: 10 touches and every key, each field at its longest, fits well within this.
        int worstLine = 64 + 10 * 64 + 64 + (int)Key.Count * 5 + s.pads.Length * 128 + 32;
        if (buffer.Length - length < worstLine) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + worstLine));
        var span = buffer.AsSpan(length);
        int n = 0;
        Text(span, ref n, "{\"w\":"); Int(span, ref n, s.screenWidth);
        Text(span, ref n, ",\"h\":"); Int(span, ref n, s.screenHeight);
        Text(span, ref n, ",\"t\":[");
        for (int i = 0; i < s.touches.Count; i++)
        {
            var t = s.touches[i];
            if (i > 0) Text(span, ref n, ",");
            Text(span, ref n, "["); Int(span, ref n, t.fingerId);
            Text(span, ref n, ","); Float(span, ref n, t.position.X);
            Text(span, ref n, ","); Float(span, ref n, t.position.Y);
            Text(span, ref n, ","); Int(span, ref n, (int)t.phase);
            Text(span, ref n, "]");
        }
        Text(span, ref n, "],\"p\":["); Int(span, ref n, s.pointerHeld ? 1 : 0);
        Text(span, ref n, ","); Int(span, ref n, s.pointerDown ? 1 : 0);
        Text(span, ref n, ","); Int(span, ref n, s.pointerUp ? 1 : 0);
        Text(span, ref n, ","); Float(span, ref n, s.pointerPosition.X);
        Text(span, ref n, ","); Float(span, ref n, s.pointerPosition.Y);
        Text(span, ref n, "],\"k\":[");
        bool first = true;
        for (int k = 0; k < s.keysHeld.Length; k++)
        {
            if (!s.keysHeld[k] && !s.keysUp[k]) continue;
            if (!first) Text(span, ref n, ",");
            first = false;
            Int(span, ref n, s.keysHeld[k] ? k : -k);
        }
        Text(span, ref n, "]");
        // Pads only when one is plugged in, as the recording format writes them.
        bool anyPad = false;
        for (int i = 0; i < s.pads.Length; i++)
        {
            var g = s.pads[i];
            if (!g.connected) continue;
            Text(span, ref n, anyPad ? "," : ",\"g\":[");
            anyPad = true;
            Text(span, ref n, "["); Int(span, ref n, i);
            Text(span, ref n, ","); Float(span, ref n, g.leftStick.X);
            Text(span, ref n, ","); Float(span, ref n, g.leftStick.Y);
            Text(span, ref n, ","); Float(span, ref n, g.rightStick.X);
            Text(span, ref n, ","); Float(span, ref n, g.rightStick.Y);
            Text(span, ref n, ","); Float(span, ref n, g.leftTrigger);
            Text(span, ref n, ","); Float(span, ref n, g.rightTrigger);
            Text(span, ref n, ","); Int(span, ref n, (int)g.buttons);
            Text(span, ref n, "]");
        }
        if (anyPad) Text(span, ref n, "]");
        Text(span, ref n, ",\"d\":"); Float(span, ref n, frameDelta);
        Text(span, ref n, "}\n");
        length += n;
        frameCount++;
    }

    static void Text(Span<byte> span, ref int n, string ascii) => n += Encoding.ASCII.GetBytes(ascii, span[n..]);

    static void Int(Span<byte> span, ref int n, int v)
    {
        v.TryFormat(span[n..], out int written, default, CultureInfo.InvariantCulture);
        n += written;
    }

    static void Float(Span<byte> span, ref int n, float v)
    {
        v.TryFormat(span[n..], out int written, "R", CultureInfo.InvariantCulture);
        n += written;
    }
}
