/*
 * Writes this tick's input snapshot as four independent sections and reads them back over the live
 * arrays. WriteSection and ReadSection must stay mirrored field by field, because the stream
 * carries no field tags or lengths beyond the touch count and the pad connection flags. A section
 * that is not read keeps its previous values, which is what lets unchanged ones be left out.
 * OverlayKey merges into the same key arrays, so it has to follow the read of section 0, which
 * would overwrite it.
 */
namespace Velkaro.Engine;

using System.Numerics;

public sealed partial class InputState
{
    /// <summary>Sections of one recorded frame; a section is written only when it differs from the frame before.</summary>
    internal const int SectionCount = 4;

    /// <summary>Writes section <paramref name="section"/> of this tick's snapshot (keys, mouse, touches, pads).</summary>
    internal void WriteSection(int section, BinaryWriter w)
    {
        switch (section)
        {
            case 0:
                WriteBits(w, _keys);
                WriteBits(w, _keysDown);
                WriteBits(w, _keysUp);
                break;
            case 1:
                _mouse.Write(w);
                Write(w, MousePosition);
                Write(w, MouseDelta);
                w.Write(MouseScrollDelta);
                break;
            case 2:
                // The count is stored in one byte, so touches past 255 are dropped; the loop uses
                // the same cap to keep count and records in agreement.
                w.Write((byte)Math.Min(_touchCount, 255));
                for (int i = 0; i < Math.Min(_touchCount, 255); i++)
                {
                    var t = _touches[i];
                    w.Write(t.FingerId);
                    Write(w, t.Position);
                    Write(w, t.DeltaPosition);
                    w.Write((byte)t.Phase);
                }

                break;
            default:
                for (int p = 0; p < MaxGamepads; p++)
                {
                    // The flag tells the reader whether buttons and axes follow, so a disconnected
                    // pad takes a single byte.
                    w.Write(_padConnected[p]);
                    if (!_padConnected[p])
                    {
                        continue;
                    }

                    _padButtons[p].Write(w);
                    for (int a = 0; a < 6; a++)
                    {
                        w.Write(_padAxes[p, a]);
                    }
                }

                break;
        }
    }

    /// <summary>Replaces this tick's snapshot section with a recorded one (the fed state is left alone).</summary>
    internal void ReadSection(int section, BinaryReader r)
    {
        switch (section)
        {
            case 0:
                ReadBits(r, _keys);
                ReadBits(r, _keysDown);
                ReadBits(r, _keysUp);
                // AnyKeyDown is not in the stream; it is rebuilt from the keys that went down.
                bool any = false;
                foreach (bool down in _keysDown)
                {
                    any |= down;
                }

                AnyKeyDown = any;
                break;
            case 1:
                _mouse.Read(r);
                MousePosition = ReadVector(r);
                MouseDelta = ReadVector(r);
                MouseScrollDelta = r.ReadSingle();
                break;
            case 2:
                int count = r.ReadByte();
                // The array only grows, so entries past the count may be left from an earlier tick
                // and _touchCount marks where valid ones end.
                if (_touches.Length < count)
                {
                    Array.Resize(ref _touches, count);
                }

                for (int i = 0; i < count; i++)
                {
                    int id = r.ReadInt32();
                    var position = ReadVector(r);
                    var delta = ReadVector(r);
                    byte phase = r.ReadByte();
                    // The enum cast would accept any byte, so the range is checked first.
                    if (phase > (byte)TouchPhase.Canceled)
                    {
                        throw new InvalidDataException("a touch with an unknown phase");
                    }

                    _touches[i] = new Touch(id, position, delta, (TouchPhase)phase);
                }

                _touchCount = count;
                break;
            default:
                for (int p = 0; p < MaxGamepads; p++)
                {
                    _padConnected[p] = r.ReadBoolean();
                    if (!_padConnected[p])
                    {
                        // No axes were recorded for this pad, so they are zeroed here; otherwise
                        // the last stick position would linger.
                        for (int a = 0; a < 6; a++)
                        {
                            _padAxes[p, a] = 0f;
                        }

                        continue;
                    }

                    _padButtons[p].Read(r);
                    for (int a = 0; a < 6; a++)
                    {
                        _padAxes[p, a] = r.ReadSingle();
                    }
                }

                break;
        }
    }

    /// <summary>
    /// Lays a live key over a replayed snapshot (the replay's camera views): held while the viewer holds it, pressed
    /// and released on the viewer's own edges.
    /// </summary>
    internal void OverlayKey(Key key, bool held, bool wasHeld)
    {
        int k = (int)key;
        // The unsigned cast turns a negative key into a huge number, so one comparison rejects
        // both ends of the range.
        if ((uint)k >= (uint)KeyCount)
        {
            return;
        }

        // Or-ing only adds: a key held in the recording stays held whatever the viewer does. A
        // live press sets _keys and _keysDown on its first tick, _keys alone while held, and
        // _keysUp on release.
        _keys[k] |= held;
        _keysDown[k] |= held && !wasHeld;
        _keysUp[k] |= !held && wasHeld;
        AnyKeyDown |= held && !wasHeld;
    }

    private static void WriteBits(BinaryWriter w, bool[] bits)
    {
        // Packs eight flags per byte, lowest bit first: 10 flags take two bytes, with flag 9 in
        // bit 1 of the second and its unused bits zero.
        for (int i = 0; i < bits.Length; i += 8)
        {
            int b = 0;
            for (int j = 0; j < 8 && i + j < bits.Length; j++)
            {
                if (bits[i + j])
                {
                    b |= 1 << j;
                }
            }

            w.Write((byte)b);
        }
    }

    private static void ReadBits(BinaryReader r, bool[] bits)
    {
        // The array's length decides how many bytes are consumed, so it must match the length used
        // when writing.
        for (int i = 0; i < bits.Length; i += 8)
        {
            int b = r.ReadByte();
            for (int j = 0; j < 8 && i + j < bits.Length; j++)
            {
                bits[i + j] = (b & (1 << j)) != 0;
            }
        }
    }

    private static void Write(BinaryWriter w, Vector2 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
    }

    /// <summary>
    /// C# evaluates arguments left to right, so X is read before Y, as Write stores them.
    /// </summary>
    private static Vector2 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());
}
