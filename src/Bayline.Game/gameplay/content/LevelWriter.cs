/*
 * Serialises a LevelFile to indented JSON and derives the content hash from that same text. Both
 * public methods go through the private Write: with custom fields for the file itself, without
 * them for the hash. Saving therefore runs it twice, since the outer pass calls ContentHash to
 * fill the "hash" field. Anything that alters the text written for the level itself, such as field
 * order, a new field or number formatting, also alters the hash, and LevelLoader.Parse refuses a
 * file whose stored hash no longer agrees.
 */
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Bayline.Game;

/// <summary>
/// Writes a level in the file format <see cref="LevelLoader"/> reads, always the same way (every field written,
/// fixed order, shortest round-trip numbers), so saving a loaded file gives the same bytes and two equal levels
/// the same <see cref="ContentHash"/>.
/// </summary>
public static class LevelWriter
{
    /// <summary>The whole file: the level and, when it has them, its custom fields (author, created, proof, hash).</summary>
    public static string Write(LevelFile level) => Write(level, withCustom: true);

    /// <summary>
    /// SHA-256 of the level's content, lower-case hex: what is played, not who made it, when, or its number (a
    /// custom level's number means nothing). Stars, best runs and ghosts of a custom level are kept under it.
    /// </summary>
    public static string ContentHash(LevelFile level)
    {
        // Leaving the custom fields out also ends the recursion: the full Write calls this method,
        // and the inner Write never reaches the "hash" field.
        byte[] bytes = Encoding.UTF8.GetBytes(Write(level, withCustom: false));
        return Convert.ToHexStringLower(SHA256.HashData(bytes));
    }

    private static string Write(LevelFile l, bool withCustom)
    {
        var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, as that flushes its last output
        // into the stream. The indentation is part of the hashed text.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // Writes the current version even for a level loaded from an older file. It is hashed
            // too, so raising CurrentFormat changes every content hash.
            w.WriteNumber("format", LevelFile.CurrentFormat);
            // The fixed 1 makes copies of a level saved as numbers 7 and 12 hash alike.
            w.WriteNumber("level", withCustom ? l.Number : 1);
            w.WriteString("title", l.Title);
            // The indexes mirror Parse: 0 is "timer", and anything that is not timer-based goes
            // out as "crash".
            w.WriteString("mission", LevelLoader.Missions[l.Mission == e_MissionType.e_MissionType_TimerBased ? 0 : 1]);
            // The enum's value is the index, so a setting without a name in the array throws here
            // instead of writing a wrong one.
            w.WriteString("setting", LevelLoader.Settings[(int)l.Setting]);
            w.WriteString("time", LevelLoader.Times[(int)l.Time]);
            w.WritePropertyName("start");
            WritePose(w, l.Start);
            w.WriteStartObject("ground");
            w.WriteNumber("width", l.GroundSize.X);
            w.WriteNumber("depth", l.GroundSize.Y);
            w.WriteEndObject();

            w.WriteStartArray("paths");
            foreach (ParkingPathDef p in l.Paths)
            {
                w.WriteStartObject();
                // Uses the per-class form even if the file gave a single number, so a timer of 60
                // and one of 60 for each class produce the same text and hash.
                w.WriteStartObject("timer");
                w.WriteNumber("car", p.Timers.Car);
                w.WriteNumber("heavy", p.Timers.Heavy);
                w.WriteNumber("trailer", p.Timers.Trailer);
                w.WriteEndObject();
                w.WriteStartArray("gates");
                foreach (GateDef g in p.Gates)
                {
                    // Leaves the object open so that the width lands beside position and yaw; the
                    // WriteEndObject below closes it. The bay and the trigger are written the same
                    // way.
                    WritePose(w, g.Pose, end: false);
                    w.WriteNumber("width", g.Width);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WritePropertyName("bay");
                WritePose(w, p.Bay.Pose, end: false);
                w.WriteNumber("width", p.Bay.Width);
                w.WriteNumber("length", p.Bay.Length);
                w.WriteString("kind", LevelLoader.BayKinds[(int)p.Bay.Kind]);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("checkpoints");
            foreach (Pose c in l.Checkpoints) WritePose(w, c);
            w.WriteEndArray();

            w.WriteStartArray("hazards");
            foreach (HazardDef h in l.Hazards)
            {
                w.WriteStartObject();
                w.WriteString("kind", LevelLoader.Hazards[(int)h.Kind]);
                WritePoseFields(w, h.Pose);
                w.WriteString("color", Hex(h.Colour));
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("props");
            foreach (PropDef p in l.Props)
            {
                w.WriteStartObject();
                w.WriteString("kind", LevelLoader.Props[(int)p.Kind]);
                WritePoseFields(w, p.Pose);
                WriteVector(w, "size", p.Size);
                w.WriteString("color", Hex(p.Colour));
                w.WriteNumber("speed", p.Speed);
                // Trigger and path are left out when null. An empty path could not stand in for a
                // missing one, because the loader wants at least two points.
                if (p.Trigger is { } t)
                {
                    w.WritePropertyName("trigger");
                    WritePose(w, t.Pose, end: false);
                    WriteVector(w, "size", t.Size);
                    w.WriteEndObject();
                }
                if (p.Path is { } points)
                {
                    w.WriteStartArray("path");
                    foreach (Vector3 q in points)
                    {
                        w.WriteStartObject();
                        WriteVector(w, "position", q);
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("scenery");
            foreach (SceneryDef s in l.Scenery)
            {
                w.WriteStartObject();
                w.WriteString("kind", LevelLoader.Sceneries[(int)s.Kind]);
                WritePoseFields(w, s.Pose);
                WriteVector(w, "size", s.Size);
                w.WriteString("color", Hex(s.Colour));
                w.WriteEndObject();
            }
            w.WriteEndArray();

            // A level without custom information ends after its scenery, with no hash in the file.
            if (withCustom && l.Custom is { } info)
            {
                w.WriteString("author", info.Author);
                w.WriteString("created", info.Created);
                if (info.Verified is { } runs)
                {
                    w.WriteStartObject("verified");
                    w.WriteStartArray("vehicles");
                    foreach (ProofRun run in runs)
                    {
                        w.WriteStartObject();
                        w.WriteNumber("vehicle", run.Vehicle);
                        w.WriteStartArray("seconds");
                        // The order is that of the level's paths, and the loader expects one
                        // number per path.
                        foreach (float s in run.Seconds) w.WriteNumberValue(s);
                        w.WriteEndArray();
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                // Computed afresh, not copied from info.Hash, so a level changed after loading is
                // saved with a hash that matches its new content.
                w.WriteString("hash", ContentHash(l));
            }
            w.WriteEndObject();
        }
        // The closing line break is hashed along with the rest.
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// With end set to false the caller must close the object itself after adding its own fields.
    /// </summary>
    private static void WritePose(Utf8JsonWriter w, Pose p, bool end = true)
    {
        w.WriteStartObject();
        WritePoseFields(w, p);
        if (end) w.WriteEndObject();
    }

    /// <summary>
    /// Writes no braces, so hazards, props and scenery can put their kind first in the same object.
    /// </summary>
    private static void WritePoseFields(Utf8JsonWriter w, Pose p)
    {
        WriteVector(w, "position", p.Position);
        w.WriteNumber("yaw", p.Yaw);
    }

    /// <summary>
    /// Utf8JsonWriter throws on NaN or infinity, so a vector holding one stops the save.
    /// </summary>
    private static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }

    /// <summary>
    /// Colours keep 8 bits per channel: (1, 0.45, 0.05) becomes "#ff730d", as 0.45 × 255 = 114.75
    /// rounds to 115, hex 73. Colours that differ by less than a step can therefore give the same
    /// text and hash.
    /// </summary>
    private static string Hex(Vector3 c)
    {
        // Rounding keeps a byte that went to float and back, such as 115 / 255, at 115, where
        // truncation could drop it to 114. The clamp holds values outside 0 to 1 to two hex
        // digits: 1.2 gives 255.
        static int B(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return "#" + B(c.X).ToString("x2", CultureInfo.InvariantCulture) + B(c.Y).ToString("x2", CultureInfo.InvariantCulture)
            + B(c.Z).ToString("x2", CultureInfo.InvariantCulture);
    }
}
