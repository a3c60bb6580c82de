/*
 * Turns the text of a level pack into a LevelPack in four passes: parsing, a check that names and
 * strings can be decoded, field-by-field reading through the nested Reader, and Validate for the
 * rules that span the whole pack. All passes append to the one problem list given by the caller,
 * and a pass that leaves entries in it stops the later ones. Inside a pass a bad value is replaced
 * by a fallback so that reading goes on and further problems are found; the half-right pack this
 * gives is then dropped. Read decides by the list's count, so the list must be empty on entry or
 * even a sound pack comes back as null.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace PokeClimb.Game.Level;

/// <summary>
/// Reads the JSON form of a level pack and checks what the builders rely on. Every problem is
/// collected with the place it was found ("sequenceList[3].blockList[0].type: ..."), so an author
/// sees all of them at once; a pack with any problem is not used.
/// </summary>
public static class LevelPackReader
{
    /// <summary>Largest repeat count accepted; a bigger one is a typo that would stall the build.</summary>
    public const int MaxRepeat = 1000;

    /// <summary>
    /// Authors may leave trailing commas and write comments in the text. Nesting deeper than 16
    /// makes the parse throw, so it is reported as invalid JSON; this also bounds the recursion of
    /// CheckText. The format itself needs six levels at most, down to the pos list of an add-on.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16,
    };

    /// <summary>The pack, or null with the problems listed.</summary>
    public static LevelPack? Read(string name, string json, List<string> problems)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            problems.Add("not valid JSON: " + e.Message);
            return null;
        }
        // Elements are only views into the document and can't be read once it is disposed, so
        // everything kept in the pack must be copied out as strings, numbers or enum values inside
        // this block.
        using (doc)
        {
            var pack = new LevelPack { name = name };
            var r = new Reader(problems);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the pack must be a JSON object");
                return null;
            }
            // Names and texts that are not valid Unicode cannot even be looked up: found first, with their place.
            CheckText(root, "", problems);
            if (problems.Count > 0) return null;
            // The fields name and comment are accepted but not read; the pack's name comes from
            // the argument.
            r.Fields(root, "", "sequenceList", "levels", "name", "comment");
            if (root.TryGetProperty("sequenceList", out var seqs))
            {
                r.Each(seqs, "sequenceList", (e, at) => pack.sequenceList.Add(r.Sequence(e, at)));
            }
            else problems.Add("sequenceList: missing");
            // Levels are optional: without the field the pack has an empty level list and is still
            // valid.
            if (root.TryGetProperty("levels", out var levels))
            {
                r.Each(levels, "levels", (e, at) => pack.levels.Add(r.Level(e, at)));
            }
            // Validate must only see a pack that was read without problems. Each leaves out list
            // items that are not objects, so later ones would move down and Validate would report
            // them, and resolve level indices, at the wrong positions.
            if (problems.Count > 0) return null;
            Validate(pack, problems);
            return problems.Count > 0 ? null : pack;
        }
    }

    /// <summary>
    /// Walks the tree depth first and builds the place as it goes: for a level's comment it passes
    /// "levels", "levels[0]" and "levels[0].comment". Numbers, booleans and null hold no text and
    /// fall through the switch.
    /// </summary>
    private static void CheckText(JsonElement e, string at, List<string> problems)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        problems.Add($"{(at.Length == 0 ? "" : at + ": ")}a field name is {BadText}");
                        // Without a readable name there is no place to report for what lies below,
                        // so the value under it is not visited.
                        continue;
                    }
                    CheckText(p.Value, at.Length == 0 ? Quote(name) : at + "." + Quote(name), problems);
                }
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray()) CheckText(item, $"{at}[{i++}]", problems);
                break;
            case JsonValueKind.String:
                try
                {
                    // The result is thrown away; the call is made only because decoding a lone
                    // surrogate throws.
                    e.GetString();
                }
                catch (InvalidOperationException)
                {
                    problems.Add($"{at}: {BadText}");
                }
                break;
        }
    }

    /// <summary>Checks the preconditions of the builders; appends a line per broken one.</summary>
    public static void Validate(LevelPack pack, List<string> problems)
    {
        var list = pack.sequenceList;
        if (list.Count == 0)
        {
            problems.Add("sequenceList: empty; sequence 0 starts every tower");
            // Stops here because the index check below would otherwise report every level entry
            // against the meaningless range 0..-1.
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.blockList.Count == 0)
            {
                problems.Add($"sequenceList[{i}] \"{Quote(s.title)}\": has no blocks");
                // An empty sequence gets this one line only, not a second one about its height.
                continue;
            }
            // Sequence 0 needs a positive height whatever its weight. Others need it only when
            // they have a weight: probability 0.5 with height 0 is refused, while probability 0
            // with height 0 passes and can still be listed by a level.
            float h = s.GetHeight();
            if (i == 0 && h <= 0f) problems.Add($"sequenceList[0] \"{Quote(s.title)}\": the starting sequence must have a positive height (it is {Num(h)})");
            else if (s.probability > 0f && h <= 0f) problems.Add($"sequenceList[{i}] \"{Quote(s.title)}\": has weight {Num(s.probability)} but height {Num(h)}; composing would never end");
        }
        for (int i = 0; i < pack.levels.Count; i++)
        {
            var l = pack.levels[i];
            if (l.sequences.Count == 0) problems.Add($"levels[{i}]: lists no sequences");
            for (int k = 0; k < l.sequences.Count; k++)
            {
                int idx = l.sequences[k];
                // With four sequences the indices 0 to 3 are accepted and 4 or -1 is refused. A
                // level may list the same sequence more than once.
                if (idx < 0 || idx >= list.Count) problems.Add($"levels[{i}].sequences[{k}]: index {idx} is outside sequenceList (0..{list.Count - 1})");
            }
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point in messages the same on every machine.
    /// </summary>
    private static string Num(float f) => f.ToString(CultureInfo.InvariantCulture);

    /// <summary>Longest stretch of an author's text a message quotes; the rest is counted, not copied.</summary>
    public const int MaxQuoted = 60;

    /// <summary>A value as a message quotes it: cut to <see cref="MaxQuoted"/> characters, with its full length said.</summary>
    public static string Quote(string text) =>
        text.Length <= MaxQuoted ? text : text[..MaxQuoted] + $"... ({text.Length.ToString(CultureInfo.InvariantCulture)} characters)";

    private const string BadText = "text that is not valid Unicode (a lone surrogate escape such as \\ud800)";

    /// <summary>
    /// Reads single elements of the pack. Its methods report into the caller's list and return a
    /// usable value rather than throw, so one mistake does not hide the next.
    /// </summary>
    private sealed class Reader
    {
        private readonly List<string> problems;

        public Reader(List<string> problems) => this.problems = problems;

        /// <summary>
        /// Calls read for each object of a list. Other items are reported and skipped, because
        /// looking up a property on a non-object throws; the index still advances past them, so the
        /// place named is the position in the JSON.
        /// </summary>
        public void Each(JsonElement e, string at, Action<JsonElement, string> read)
        {
            if (e.ValueKind != JsonValueKind.Array)
            {
                problems.Add(at + ": must be a list");
                return;
            }
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                string here = $"{at}[{i++}]";
                if (item.ValueKind != JsonValueKind.Object) problems.Add(here + ": must be an object");
                else read(item, here);
            }
        }

        /// <summary>Reports fields this format does not have, so a misspelt name never goes silently unread.</summary>
        public void Fields(JsonElement e, string at, params string[] known)
        {
            // Names are compared exactly, including case. A new field has to be added to the list
            // the caller passes as well as read there, or packs using it are refused.
            foreach (var p in e.EnumerateObject())
            {
                string name;
                try
                {
                    name = p.Name;
                }
                catch (InvalidOperationException)
                {
                    problems.Add($"{Join(at, "?")}: a field name is {BadText}");
                    continue;
                }
                if (Array.IndexOf(known, name) < 0) problems.Add($"{Join(at, Quote(name))}: unknown field");
            }
        }

        /// <summary>The string value, or null with the problem noted when it is not valid Unicode.</summary>
        private string? StringOf(JsonElement v, string at, string field)
        {
            try
            {
                return v.GetString();
            }
            catch (InvalidOperationException)
            {
                problems.Add($"{Join(at, field)}: {BadText}");
                return null;
            }
        }

        /// <summary>
        /// Avoids a leading dot at the root: an empty place with "levels" gives "levels", while
        /// "levels[0]" with "scale" gives "levels[0].scale".
        /// </summary>
        private static string Join(string at, string field) => at.Length == 0 ? field : at + "." + field;

        public BlockSequence Sequence(JsonElement e, string at)
        {
            Fields(e, at, "title", "blockList", "difficulty", "probability", "adOnList", "comment");
            var s = new BlockSequence
            {
                title = Text(e, at, "title", ""),
                difficulty = Float(e, at, "difficulty", 0f, min: 0f),
                probability = Float(e, at, "probability", 0f, min: 0f),
            };
            // A missing blockList is not reported here; it leaves the list empty, which Validate
            // then reports as having no blocks. A missing adOnList is simply no add-ons.
            if (e.TryGetProperty("blockList", out var blocks)) Each(blocks, Join(at, "blockList"), (b, here) => s.blockList.Add(Block(b, here)));
            if (e.TryGetProperty("adOnList", out var adOns)) Each(adOns, Join(at, "adOnList"), (a, here) => s.adOnList.Add(AdOn(a, here)));
            return s;
        }

        private Block Block(JsonElement e, string at)
        {
            Fields(e, at, "type", "repeatNum", "speed", "timeOffset", "offsetX", "size", "curviness");
            // The type has no default: BaseBlock only fills the place so the other fields are
            // still checked, and the recorded problem keeps the pack from being used. The other
            // fields may be left out and take the values given here.
            var b = new Block(Enum<BlockType>(e, at, "type", required: true, fallback: BlockType.BaseBlock))
            {
                repeatNum = Int(e, at, "repeatNum", 1),
                speed = Float(e, at, "speed", 0f),
                timeOffset = Float(e, at, "timeOffset", 0f),
                offsetX = Float(e, at, "offsetX", 0f),
                size = Float(e, at, "size", 1f),
                curviness = Float(e, at, "curviness", 5f),
            };
            return b;
        }

        private AdOn AdOn(JsonElement e, string at)
        {
            Fields(e, at, "type", "pos", "offsetType", "timeOffset", "height", "speed", "scale");
            var type = Enum<AdOnType>(e, at, "type", required: true, fallback: AdOnType.Coin);
            var pos = Vector2.Zero;
            if (e.TryGetProperty("pos", out var p))
            {
                // The order of the tests matters: asking a non-list for its length throws, and so
                // does indexing past the end or reading a non-number as a double. Exactly two
                // numbers pass, so [1, 2, 3] is refused.
                if (p.ValueKind == JsonValueKind.Array && p.GetArrayLength() == 2 && p[0].ValueKind == JsonValueKind.Number && p[1].ValueKind == JsonValueKind.Number)
                {
                    pos = new Vector2((float)p[0].GetDouble(), (float)p[1].GetDouble());
                    // A number can fit a double and still overflow the cast: 1e39 becomes infinity
                    // as a float.
                    if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y)) problems.Add(Join(at, "pos") + ": must be finite");
                }
                else problems.Add(Join(at, "pos") + ": must be [x, y]");
            }
            else problems.Add(Join(at, "pos") + ": missing");
            return new AdOn(type, pos, Float(e, at, "height", 0f))
            {
                offsetType = Enum<OffsetType>(e, at, "offsetType", required: false, fallback: OffsetType.normal),
                timeOffset = Float(e, at, "timeOffset", 0f),
                speed = Float(e, at, "speed", 0f),
                scale = Float(e, at, "scale", 2f),
            };
        }

        public Level Level(JsonElement e, string at)
        {
            Fields(e, at, "sequences", "bossLevel", "bonusLevel", "fallingLevel", "showLegs", "scale", "branchType", "comment");
            var l = new Level
            {
                bossLevel = Bool(e, at, "bossLevel", false),
                bonusLevel = Bool(e, at, "bonusLevel", false),
                fallingLevel = Bool(e, at, "fallingLevel", false),
                showLegs = Bool(e, at, "showLegs", true),
                scale = Float(e, at, "scale", 1f),
                branchType = Enum<BranchType>(e, at, "branchType", required: false, fallback: BranchType.None),
            };
            if (e.TryGetProperty("sequences", out var seq))
            {
                if (seq.ValueKind != JsonValueKind.Array) problems.Add(Join(at, "sequences") + ": must be a list of sequence indices");
                else
                {
                    int i = 0;
                    foreach (var v in seq.EnumerateArray())
                    {
                        // TryGetInt32 turns down fractions such as 2.5 and values beyond 32 bits.
                        // Whether the index exists in sequenceList is left to Validate.
                        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int idx)) l.sequences.Add(idx);
                        else problems.Add($"{at}.sequences[{i}]: must be a whole number");
                        i++;
                    }
                }
            }
            else problems.Add(Join(at, "sequences") + ": missing");
            return l;
        }

        /// <summary>
        /// As in the other typed readers, only an absent field silently takes the fallback; an
        /// explicit null is a value of the wrong kind and is reported.
        /// </summary>
        private string Text(JsonElement e, string at, string field, string fallback)
        {
            if (!e.TryGetProperty(field, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.String) return StringOf(v, at, field) ?? fallback;
            problems.Add(Join(at, field) + ": must be text");
            return fallback;
        }

        private bool Bool(JsonElement e, string at, string field, bool fallback)
        {
            if (!e.TryGetProperty(field, out var v)) return fallback;
            // Only the bare JSON words count; 1 or a quoted "true" is reported.
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            problems.Add(Join(at, field) + ": must be true or false");
            return fallback;
        }

        /// <summary>
        /// The lower bound is inclusive, so 0 passes with a min of 0, and the default of negative
        /// infinity switches the test off. The fallback itself is not checked.
        /// </summary>
        private float Float(JsonElement e, string at, string field, float fallback, float min = float.NegativeInfinity)
        {
            if (!e.TryGetProperty(field, out var v)) return fallback;
            if (v.ValueKind != JsonValueKind.Number)
            {
                problems.Add(Join(at, field) + ": must be a number");
                return fallback;
            }
            float f = (float)v.GetDouble();
            if (!float.IsFinite(f)) problems.Add(Join(at, field) + ": must be finite");
            else if (f < min) problems.Add($"{Join(at, field)}: must not be below {Num(min)} (it is {Num(f)})");
            // A value out of range is returned as it is, since the recorded problem already rules
            // the pack out.
            return f;
        }

        private int Int(JsonElement e, string at, string field, int fallback)
        {
            if (!e.TryGetProperty(field, out var v)) return fallback;
            // The kind is tested first because TryGetInt32 throws on anything but a number. A
            // value too large for 32 bits, such as 3000000000, ends here and not at the MaxRepeat
            // test.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
            {
                problems.Add(Join(at, field) + ": must be a whole number");
                return fallback;
            }
            // The limit is part of this method, so any further whole-number field read through it
            // is capped at 1000 too.
            if (i > MaxRepeat) problems.Add($"{Join(at, field)}: {i} is more than {MaxRepeat}");
            return i;
        }

        /// <summary>
        /// Within this class the plain name Enum means this method, which is why the framework type
        /// is written as System.Enum throughout.
        /// </summary>
        private T Enum<T>(JsonElement e, string at, string field, bool required, T fallback) where T : struct, System.Enum
        {
            if (!e.TryGetProperty(field, out var v))
            {
                if (required) problems.Add(Join(at, field) + ": missing");
                return fallback;
            }
            // Names only, spelt exactly: a number or a near miss would quietly build something else.
            string? text = v.ValueKind == JsonValueKind.String ? StringOf(v, at, field) : null;
            // The exact match must come before Parse, which on its own would also accept digits in
            // quotes or several names joined by commas.
            if (text != null && Array.IndexOf(Names<T>.All, text) >= 0)
            {
                return (T)System.Enum.Parse(typeof(T), text);
            }
            // Text that could not be decoded has already been reported by StringOf, so a second
            // message is avoided.
            if (v.ValueKind == JsonValueKind.String && text == null) return fallback;
            // The raw text works for a value of any kind, so a number or an object can be quoted
            // in the message as well; strings keep their quotation marks.
            problems.Add($"{Join(at, field)}: unknown {typeof(T).Name} {Quote(v.GetRawText())} (one of {string.Join(", ", Names<T>.All)})");
            return fallback;
        }

        // Each enum's names made once, not a fresh array per block; and the plain, untyped Enum calls, which
        // come compiled, where the typed ones are compiled on the spot while the first level is read.
        private static class Names<T> where T : struct, System.Enum
        {
            /// <summary>
            /// One array exists per enum type and is shared by all reads, so it must not be
            /// changed.
            /// </summary>
            public static readonly string[] All = System.Enum.GetNames(typeof(T));
        }
    }
}
