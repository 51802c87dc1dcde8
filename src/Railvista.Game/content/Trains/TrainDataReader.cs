/*
 * Turns the text of one train file into a checked TrainData, or into a single error message. Parse
 * walks the JSON through a FieldReader, whose typed getters each check kind and range and throw on
 * the first bad value. Nested objects get a reader of their own that carries the path so far.
 * Parse catches those exceptions and malformed JSON itself, so the caller sees only null and a
 * message, and the first problem found ends the reading.
 */
using System.Text.Json;
using Railvista.Engine.Core;

namespace Railvista.Game.Content.Trains;

/// <summary>
/// Reads one train data file. Every problem is reported as "file: field 'x': problem", so a broken file can be
/// fixed from the log line alone.
/// </summary>
public static class TrainDataReader
{
    /// <summary>Parses the text of a train file; on failure returns null and the reason.</summary>
    public static TrainData? Parse(string json, string fileLabel, out int index, out string? error)
    {
        // Stays -1 until the field has been read, but a later failure leaves the index already
        // read in place, so it counts only when the result is not null.
        index = -1;
        error = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var r = new FieldReader(doc.RootElement, fileLabel);
            // The lower bound of 0 lets TrainCatalog use the index after checking only its upper
            // end.
            index = r.Int("index", 0, 99);
            string name = r.Text("name");
            TrainShapeKind kind = r.Enum<TrainShapeKind>("shape");
            int coaches = r.Int("coaches", 1, TrainData.MaxCoaches);

            FieldReader l = r.Object("livery");
            var livery = new TrainLivery(l.Colour("body"), l.Colour("band"), l.Colour("roof"), l.Colour("trim"), l.Colour("window"), l.Colour("accent"));

            FieldReader p = r.Object("performance");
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
            float openX = d.Float("openX", 0f, 1f);
            float openZ = d.Float("openZ", 0f, 2f);
            float openTime = d.Float("openTime", 0.05f, 5f);

            // The wheels' spin limit caps the speed at spin × radius; a cap below the top speed could never be reached.
            float capSpeedUnits = MathF.Pow(performance.MaxAngularVelocity * performance.WheelRadius, 2f) / 5f;
            // With a spin limit of 100 and a radius of 0.5 the cap is 50² / 5 = 500, enough for a
            // top speed of 400. A cap equal to the top speed is refused too.
            if (capSpeedUnits <= performance.TopSpeed)
            {
                throw new TrainDataException($"{fileLabel}: field 'performance.maxAngularVelocity': the wheels' spin limit caps the train at {capSpeedUnits:0} speed units, below its top speed {performance.TopSpeed:0}");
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

    /// <summary>
    /// Carries the finished message from a getter up to Parse and does not leave this class.
    /// </summary>
    private sealed class TrainDataException(string message) : Exception(message);

    /// <summary>Reads typed fields of one JSON object, naming the field path in every complaint.</summary>
    private readonly struct FieldReader(JsonElement element, string file, string prefix = "")
    {
        public FieldReader Object(string field)
        {
            JsonElement e = Get(field);
            if (e.ValueKind != JsonValueKind.Object) throw Fail(field, "must be an object");
            // The longer prefix makes a bad "body" inside "livery" show up as 'livery.body'.
            return new FieldReader(e, file, prefix + field + ".");
        }

        public string Text(string field)
        {
            JsonElement e = Get(field);
            if (e.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(e.GetString())) throw Fail(field, "must be a non-empty text");
            return e.GetString()!;
        }

        public int Int(string field, int min, int max)
        {
            JsonElement e = Get(field);
            // The kind is tested first because TryGetInt32 throws on anything but a number, and
            // Parse does not catch that exception. Fractions and values beyond 32 bits fail here.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v)) throw Fail(field, "must be a whole number");
            if (v < min || v > max) throw Fail(field, $"must be between {min} and {max}, not {v}");
            return v;
        }

        public float Float(string field, float min, float max)
        {
            JsonElement e = Get(field);
            if (e.ValueKind != JsonValueKind.Number) throw Fail(field, "must be a number");
            float v = (float)e.GetDouble();
            // Checked after narrowing to float, so a number too large for float has become
            // infinity and is refused.
            if (!float.IsFinite(v) || v < min || v > max) throw Fail(field, $"must be between {min} and {max}, not {v}");
            return v;
        }

        public Color Colour(string field)
        {
            JsonElement e = Get(field);
            Color? c = e.ValueKind == JsonValueKind.String ? Color.FromHex(e.GetString()) : null;
            if (c == null) throw Fail(field, "must be a colour written \"#RRGGBB\"");
            return c.Value;
        }

        public T Enum<T>(string field) where T : struct, System.Enum
        {
            JsonElement e = Get(field);
            // TryParse also accepts digits such as "99", so IsDefined is needed to refuse numbers
            // that match no member.
            if (e.ValueKind != JsonValueKind.String || !System.Enum.TryParse(e.GetString(), ignoreCase: true, out T v) || !System.Enum.IsDefined(v))
            {
                throw Fail(field, $"must be one of {string.Join(", ", System.Enum.GetNames<T>())}");
            }
            return v;
        }

        private JsonElement Get(string field)
        {
            // Names match case-sensitively. The object test comes first because TryGetProperty
            // throws on other kinds, for instance when the file's root is an array.
            if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(field, out JsonElement e)) throw Fail(field, "is missing");
            return e;
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so the compiler sees each caller's throw
        /// end that path.
        /// </summary>
        private TrainDataException Fail(string field, string problem) => new($"{file}: field '{prefix}{field}': {problem}");
    }
}
