/*
 * Turns the JSON text of a train file into a checked TrainData, or into null with a message for
 * the log. Parse wraps the root element in a FieldReader, refuses unknown field names first and
 * then reads the fields in turn; Object hands out a nested reader with a longer path prefix. A
 * failed check throws a TrainDataException, so reading stops at the first problem and Parse turns
 * the exception into its error text. Checks that weigh several values against one another, such as
 * top speed against wheel spin, come last because they need values already known to be in range.
 */
using System.Text.Json;
using Railvista.Engine.Core;

namespace Railvista.Game.Scenes.Trains;

/// <summary>
/// Reads one train data file. Every problem is reported as "file: field 'x': problem", so a broken file can be
/// fixed from the log line alone.
/// </summary>
public static class TrainDataReader
{
    /// <summary>Parses the text of a train file; on failure returns null and the reason.</summary>
    public static TrainData? Parse(string json, string fileLabel, out int index, out string? error)
    {
        // Set before anything can throw, so the out parameters hold a value on failure too. index
        // stays -1 until its field has been read, but keeps the file's number when a later field
        // fails.
        index = -1;
        error = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            // The readers point into doc, which is disposed on leaving the try block, so the
            // result may hold copied strings, numbers and colours but no JsonElement.
            var r = new FieldReader(doc.RootElement, fileLabel);
            // Runs before the reads: a file with "coachs" is told that "coachs" is not a field
            // here, rather than that "coaches" is missing.
            r.OnlyFields("index", "name", "shape", "coaches", "livery", "performance", "doors");
            // Whether the slot exists is for TrainCatalog to decide: an index of 7 passes here and
            // is refused there, where TrainCount is 5.
            index = r.Int("index", 0, 99);
            string name = r.Text("name");
            TrainShapeKind kind = r.Enum<TrainShapeKind>("shape");
            int coaches = r.Int("coaches", 1, TrainData.MaxCoaches);

            FieldReader l = r.Object("livery");
            l.OnlyFields("body", "band", "roof", "trim", "window", "accent");
            var livery = new TrainLivery(l.Colour("body"), l.Colour("band"), l.Colour("roof"), l.Colour("trim"), l.Colour("window"), l.Colour("accent"));

            FieldReader p = r.Object("performance");
            p.OnlyFields("torqueScale", "topSpeed", "maxAngularVelocity", "wheelRadius", "engineMass", "coachMass", "wheelMass",
                "engineDrag", "coachDrag", "wheelDrag", "angularDrag");
            var performance = new TrainPerformance(
                Torque: p.Int("torqueScale", 1, 1_000_000),
                TopSpeed: p.Float("topSpeed", 20f, 400f),
                MaxAngularVelocity: p.Float("maxAngularVelocity", 1f, 1000f),
                WheelRadius: p.Float("wheelRadius", 0.2f, 1.5f),
                EngineMass: p.Float("engineMass", 1f, 1_000_000f),
                CoachMass: p.Float("coachMass", 1f, 1_000_000f),
                WheelMass: p.Float("wheelMass", 0.1f, 1_000_000f),
                EngineDrag: p.Float("engineDrag", 0f, 10f),
                CoachDrag: p.Float("coachDrag", 0f, 10f),
                WheelDrag: p.Float("wheelDrag", 0f, 10f),
                AngularDrag: p.Float("angularDrag", 0f, 100f));

            FieldReader d = r.Object("doors");
            d.OnlyFields("openX", "openZ", "openTime");
            float openX = d.Float("openX", 0f, 1f);
            float openZ = d.Float("openZ", 0f, 2f);
            float openTime = d.Float("openTime", 0.05f, 5f);

            // The wheels' spin limit caps the speed at spin × radius; a cap below the top speed could never be reached.
            float capSpeedUnits = MathF.Pow(performance.MaxAngularVelocity * performance.WheelRadius, 2f) / 5f;
            // Speed units are the squared rim speed divided by five: a spin limit of 50 with a
            // radius of 0.5 gives 25² / 5 = 125. A top speed of 124 then passes while 125 is
            // refused, as the cap must lie strictly above it.
            if (capSpeedUnits <= performance.TopSpeed)
            {
                throw new TrainDataException($"{fileLabel}: field 'performance.maxAngularVelocity': the wheels' spin limit caps the train at {capSpeedUnits:0} speed units, below its top speed {performance.TopSpeed:0}");
            }
            // Both pulling checks take the number of coaches as well as the performance, so
            // torque, masses and drags have to be judged again whenever a file's coaches change.
            // Null is treated as not reaching the target.
            if (TrainPulling.SecondsTo(TrainPulling.RequiredSpeed, performance, coaches) == null)
            {
                throw new TrainDataException($"{fileLabel}: field 'performance': with this torque against these masses and drags the train cannot reach 30 km/h on the flat within {TrainPulling.RequiredWithin:0} s");
            }
            if (TrainPulling.SecondsToStop(performance, coaches) == null)
            {
                throw new TrainDataException($"{fileLabel}: field 'performance.wheelMass': with so little of the train's mass in its driven wheels the brake cannot bring it from {TrainPulling.BrakingFromUnits:0} speed units to a crawl within {TrainPulling.StopWithin:0.#} s");
            }
            return new TrainData(name, kind, livery, coaches, performance, openX, openZ, openTime);
        }
        catch (TrainDataException e)
        {
            error = e.Message;
        }
        catch (JsonException e)
        {
            error = $"{fileLabel}: not valid JSON ({e.Message})";
        }
        return null;
    }

    /// <summary>A train file that cannot be used; the message names the file and the field.</summary>
    internal sealed class TrainDataException(string message) : Exception(message);

    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdefABCDEF");

    /// <summary>Reads typed fields of one JSON object, naming the field path in every complaint.</summary>
    private readonly struct FieldReader(JsonElement element, string file, string prefix = "")
    {
        /// <summary>
        /// The nested reader carries the path so far: wheelMass read through the "performance"
        /// reader is reported as 'performance.wheelMass'.
        /// </summary>
        public FieldReader Object(string field)
        {
            JsonElement e = Get(field);
            if (e.ValueKind != JsonValueKind.Object) throw Fail(field, "must be an object");
            return new FieldReader(e, file, prefix + field + ".");
        }

        public string Text(string field)
        {
            JsonElement e = Get(field);
            // Blank text is refused, but spaces around a real name are kept as written.
            if (e.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(e.GetString())) throw Fail(field, "must be a non-empty text");
            return e.GetString()!;
        }

        public int Int(string field, int min, int max)
        {
            JsonElement e = Get(field);
            // TryGetInt32 also turns down fractions, numbers beyond 32 bits and forms such as 3.0.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v)) throw Fail(field, "must be a whole number");
            if (v < min || v > max) throw Fail(field, $"must be between {min} and {max}, not {v}");
            return v;
        }

        public float Float(string field, float min, float max)
        {
            JsonElement e = Get(field);
            if (e.ValueKind != JsonValueKind.Number) throw Fail(field, "must be a number");
            // Narrowed before the comparison so that a value written exactly at a limit passes:
            // 0.05 as a double lies a little below 0.05f, but as a float it equals it. A number
            // too large for a float becomes infinite and is refused.
            float v = (float)e.GetDouble();
            if (!float.IsFinite(v) || v < min || v > max) throw Fail(field, $"must be between {min} and {max}, not {v}");
            return v;
        }

        public Color Colour(string field)
        {
            JsonElement e = Get(field);
            // Exactly "#RRGGBB": the looser forms the colour parser also takes (no "#", an alpha pair) are not the file's.
            string? text = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            Color? c = text is { Length: 7 } && text[0] == '#' && text.AsSpan(1).ContainsAnyExcept(HexDigits) == false ? Color.FromHex(text) : null;
            if (c == null) throw Fail(field, $"must be a colour written \"#RRGGBB\", not {Shown(e)}");
            return c.Value;
        }

        public T Enum<T>(string field) where T : struct, System.Enum
        {
            JsonElement e = Get(field);
            // One of the names exactly as written here: no other spelling, case or number.
            string? text = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            // Enum.Parse alone would also take numbers and comma-separated names, so the exact
            // match has to come first.
            if (text == null || Array.IndexOf(System.Enum.GetNames<T>(), text) < 0)
            {
                throw Fail(field, $"must be one of {string.Join(", ", System.Enum.GetNames<T>())}, not {Shown(e)}");
            }
            return System.Enum.Parse<T>(text);
        }

        /// <summary>Refuses any field of this object but <paramref name="known"/>: a misspelt field would otherwise be silently left out.</summary>
        public void OnlyFields(params string[] known)
        {
            // A root that is not an object passes here and is caught by the next Get, which
            // reports its field as missing.
            if (element.ValueKind != JsonValueKind.Object) return;
            foreach (JsonProperty property in element.EnumerateObject())
            {
                if (Array.IndexOf(known, property.Name) < 0)
                {
                    // The name comes from the file and may be of any length, so it is cut to keep
                    // the log line readable.
                    string name = property.Name.Length > 40 ? property.Name[..40] + "…" : property.Name;
                    throw Fail(name, $"is not a field here; the fields are {string.Join(", ", known)}");
                }
            }
        }

        private static string Shown(JsonElement e)
        {
            // Raw text keeps the quotes, so the text "5" and the number 5 look different in the
            // message.
            string raw = e.GetRawText();
            return raw.Length > 40 ? raw[..40] + "…" : raw;
        }

        private JsonElement Get(string field)
        {
            // Names are matched with their case. A field given twice yields its last value, and a
            // JSON null counts as present, so the caller's type check is what refuses it.
            if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(field, out JsonElement e)) throw Fail(field, "is missing");
            return e;
        }

        private TrainDataException Fail(string field, string problem) => new($"{file}: field '{prefix}{field}': {problem}");
    }
}
