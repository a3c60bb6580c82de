using System.Numerics;
using System.Text;
using System.Xml;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Platform;

namespace PokeClimb.Game.Flow;

/// <summary>
/// The XML form of <see cref="GameData"/> in "poke.dat" of the data folder. Writes replace the file in
/// one step and keep the previous one as "poke.dat.bak"; reads treat the file as untrusted input.
/// </summary>
public static class SaveFile
{
    public const string FileName = "poke.dat";
    public const string BackupName = "poke.dat.bak";

    /// <summary>Anything larger cannot be a save of ours and is not even opened.</summary>
    public const int MaxBytes = 1024 * 1024;

    private const string XsiNamespace = "http://www.w3.org/2001/XMLSchema-instance";
    private const string XsdNamespace = "http://www.w3.org/2001/XMLSchema";

    /// <summary>The save path of the running engine; null when it has no data folder.</summary>
    public static string? FilePath()
    {
        var dir = GameEngine.Current.Application.DataPath;
        return dir == null ? null : Path.Combine(dir, FileName);
    }

    /// <summary>
    /// The stored record, or null when there is none or neither the file nor its backup can be read. The
    /// backup also stands in when the file is missing or is not a file. After a failed write the record
    /// of this run is the one kept in memory, so play goes on where it was.
    /// </summary>
    public static GameData? Read()
    {
        var path = FilePath();
        if (MemorySlot().Bytes is { } mem) return Parse(mem);
        if (path == null) return null;
        return ReadFile(path) ?? ReadFile(Path.Combine(Path.GetDirectoryName(path)!, BackupName));
    }

    /// <summary>
    /// Stores the record. A failure is logged and rethrown; the previous file stays as it was, and the
    /// record is kept in memory for the rest of the run.
    /// </summary>
    public static void Write(GameData record)
    {
        var bytes = Serialize(record);
        var path = FilePath();
        var slot = MemorySlot();
        if (path == null)
        {
            slot.Bytes = bytes;
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(path, bytes, Path.Combine(Path.GetDirectoryName(path)!, BackupName));
            slot.Bytes = null;
            slot.WriteFailing = false;
        }
        catch (Exception e)
        {
            slot.Bytes = bytes;
            if (!slot.WriteFailing) Log.Error($"Saving {path} failed: {e.Message}");
            slot.WriteFailing = true;
            throw;
        }
    }

    /// <summary>Stores the record where play must go on whatever the disk says: a failure is logged (by <see cref="Write"/>) and the run keeps the record in memory.</summary>
    public static bool TryWrite(GameData record)
    {
        try
        {
            Write(record);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    private static MemorySaveSlot MemorySlot() => GameEngine.Current.GetSystem<MemorySaveSlot>();

    private static GameData? ReadFile(string path) => BoundedFile.TryRead(path, MaxBytes) is { } bytes ? Parse(bytes) : null;

    // Writing -----------------------------------------------------------------------------------

    public static byte[] Serialize(GameData d)
    {
        var settings = new XmlWriterSettings
        {
            Encoding = new UTF8Encoding(false),
            Indent = true,
            IndentChars = "  ",
            NewLineChars = "\n",
            NewLineHandling = NewLineHandling.Replace,
        };
        using var ms = new MemoryStream();
        using (var w = XmlWriter.Create(ms, settings))
        {
            w.WriteStartDocument();
            w.WriteStartElement("GameData");
            w.WriteAttributeString("xmlns", "xsi", null, XsiNamespace);
            w.WriteAttributeString("xmlns", "xsd", null, XsdNamespace);
            Int(w, "level", d.level);
            Int(w, "coins", d.coins);
            Int(w, "levelCoins", d.levelCoins);
            Int(w, "score", d.score);
            Int(w, "curLevelScore", d.curLevelScore);
            Int(w, "bestScore", d.bestScore);
            Int(w, "combo", d.combo);
            Int(w, "attempt", d.attempt);
            w.WriteStartElement("lastPos");
            Float(w, "x", d.lastPos.X);
            Float(w, "y", d.lastPos.Y);
            Float(w, "z", d.lastPos.Z);
            w.WriteEndElement();
            Bool(w, "secondChance", d.secondChance);
            Bool(w, "skip", d.skip);
            Int(w, "skinID", d.skinID);
            Bool(w, "overrideColors", d.overrideColors);
            if (d.overrideTheme is { } t)
            {
                w.WriteStartElement("overrideTheme");
                Colour(w, "groundColor", t.groundColor);
                Colour(w, "treeColor", t.treeColor);
                Colour(w, "skyColor", t.skyColor);
                Colour(w, "ballColor", t.ballColor);
                Colour(w, "strokeColor", t.strokeColor);
                Colour(w, "fogColor", t.fogColor);
                w.WriteEndElement();
            }
            w.WriteElementString("levelCompletedTime", XmlConvert.ToString(d.levelCompletedTime, XmlDateTimeSerializationMode.RoundtripKind));
            Int(w, "fpsChangeNum", d.fpsChangeNum);
            Bool(w, "soundMuted", d.soundMuted);
            Bool(w, "hapticsMuted", d.hapticsMuted);
            // Only once a purchase made it: a save without one stays as it always was.
            if (d.paidSkin >= 0) Int(w, "paidSkin", d.paidSkin);
            w.WriteEndElement();
            w.WriteEndDocument();
        }
        return ms.ToArray();
    }

    private static void Int(XmlWriter w, string name, int v) => w.WriteElementString(name, XmlConvert.ToString(v));

    private static void Bool(XmlWriter w, string name, bool v) => w.WriteElementString(name, v ? "true" : "false");

    // XmlConvert gives the shortest round-trip form, "INF", "-INF", "NaN" and "-0".
    private static void Float(XmlWriter w, string name, float v) => w.WriteElementString(name, XmlConvert.ToString(v));

    private static void Colour(XmlWriter w, string name, Color c)
    {
        w.WriteStartElement(name);
        Float(w, "r", c.R);
        Float(w, "g", c.G);
        Float(w, "b", c.B);
        Float(w, "a", c.A);
        w.WriteEndElement();
    }

    // Reading -----------------------------------------------------------------------------------

    /// <summary>The record in the document, or null for anything that is not a readable save.</summary>
    public static GameData? Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxBytes) return null;
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxBytes,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            IgnoreWhitespace = true,
        };
        try
        {
            using var ms = new MemoryStream(bytes.ToArray(), writable: false);
            using var r = XmlReader.Create(ms, settings);
            r.MoveToContent();
            if (r.NodeType != XmlNodeType.Element || r.LocalName != "GameData" || r.NamespaceURI.Length != 0) return null;
            var d = new GameData();
            ReadFields(r, d);
            d.KeepInRange();
            // Nothing but comments may follow the root; reading to the end also catches a broken tail.
            while (r.Read())
            {
                if (r.NodeType is XmlNodeType.Element or XmlNodeType.Text or XmlNodeType.CDATA) return null;
            }
            return d;
        }
        catch (Exception e) when (e is XmlException or FormatException or OverflowException or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static void ReadFields(XmlReader r, GameData d)
    {
        ForEachChild(r, name =>
        {
            switch (name)
            {
                case "level": d.level = ReadInt(r); break;
                case "coins": d.coins = ReadInt(r); break;
                case "levelCoins": d.levelCoins = ReadInt(r); break;
                case "score": d.score = ReadInt(r); break;
                case "curLevelScore": d.curLevelScore = ReadInt(r); break;
                case "bestScore": d.bestScore = ReadInt(r); break;
                case "combo": d.combo = ReadInt(r); break;
                case "attempt": d.attempt = ReadInt(r); break;
                case "lastPos": d.lastPos = ReadVector(r); break;
                case "secondChance": d.secondChance = ReadBool(r); break;
                case "skip": d.skip = ReadBool(r); break;
                case "skinID": d.skinID = ReadInt(r); break;
                case "overrideColors": d.overrideColors = ReadBool(r); break;
                case "overrideTheme": d.overrideTheme = ReadTheme(r); break;
                case "levelCompletedTime":
                    d.levelCompletedTime = XmlConvert.ToDateTime(r.ReadElementContentAsString(), XmlDateTimeSerializationMode.RoundtripKind);
                    break;
                case "fpsChangeNum": d.fpsChangeNum = ReadInt(r); break;
                case "soundMuted": d.soundMuted = ReadBool(r); break;
                case "hapticsMuted": d.hapticsMuted = ReadBool(r); break;
                case "paidSkin": d.paidSkin = ReadInt(r); break;
                default: r.Skip(); break;
            }
        });
    }

    /// <summary>Calls read for each child element of the current element; read must consume the element.</summary>
    private static void ForEachChild(XmlReader r, Action<string> read)
    {
        if (r.IsEmptyElement)
        {
            r.Read();
            return;
        }
        r.ReadStartElement();
        while (true)
        {
            r.MoveToContent();
            if (r.NodeType == XmlNodeType.EndElement)
            {
                r.ReadEndElement();
                return;
            }
            if (r.NodeType != XmlNodeType.Element) throw new FormatException($"unexpected {r.NodeType} in save file");
            read(r.LocalName);
        }
    }

    private static int ReadInt(XmlReader r) => XmlConvert.ToInt32(r.ReadElementContentAsString());

    private static bool ReadBool(XmlReader r) => XmlConvert.ToBoolean(r.ReadElementContentAsString());

    private static float ReadFloat(XmlReader r) => XmlConvert.ToSingle(r.ReadElementContentAsString());

    private static Vector3 ReadVector(XmlReader r)
    {
        var v = Vector3.Zero;
        ForEachChild(r, name =>
        {
            switch (name)
            {
                case "x": v.X = ReadFloat(r); break;
                case "y": v.Y = ReadFloat(r); break;
                case "z": v.Z = ReadFloat(r); break;
                default: r.Skip(); break;
            }
        });
        return v;
    }

    private static Theme? ReadTheme(XmlReader r)
    {
        if (r.GetAttribute("nil", XsiNamespace) is { } nil && XmlConvert.ToBoolean(nil))
        {
            r.Skip();
            return null;
        }
        var t = new Theme();
        ForEachChild(r, name =>
        {
            switch (name)
            {
                case "groundColor": t.groundColor = ReadColour(r); break;
                case "treeColor": t.treeColor = ReadColour(r); break;
                case "skyColor": t.skyColor = ReadColour(r); break;
                case "ballColor": t.ballColor = ReadColour(r); break;
                case "strokeColor": t.strokeColor = ReadColour(r); break;
                case "fogColor": t.fogColor = ReadColour(r); break;
                default: r.Skip(); break;
            }
        });
        return t;
    }

    private static Color ReadColour(XmlReader r)
    {
        float cr = 0f, cg = 0f, cb = 0f, ca = 0f;
        ForEachChild(r, name =>
        {
            switch (name)
            {
                case "r": cr = ReadFloat(r); break;
                case "g": cg = ReadFloat(r); break;
                case "b": cb = ReadFloat(r); break;
                case "a": ca = ReadFloat(r); break;
                default: r.Skip(); break;
            }
        });
        return new Color(cr, cg, cb, ca);
    }
}
