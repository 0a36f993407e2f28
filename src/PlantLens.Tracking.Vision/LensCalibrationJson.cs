/*
 * Turns the root of a parsed calibration file into a LensCalibration, or into null with a reason.
 * Read checks the fields in a fixed order and stops at the first bad one, so a file with several
 * faults reports one. Its helpers return null for success and the reason otherwise, which Read
 * passes to Refuse. Only presence and number form are checked here; LensCalibration.TryLoad then
 * tests whether the lens is plausible.
 */
using System.Text.Json;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Tracking;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// Reads the numbers of a calibration file's JSON, saying in the app's words which one is missing
/// or is no number, rather than passing on the JSON library's own messages.
/// </summary>
internal static class LensCalibrationJson
{
    public static LensCalibration? Read(JsonElement root, out string problem)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return Refuse("it is not a JSON object with width, height, fx, fy, cx and cy", out problem);
        }

        if (Whole(root, "width", out int width) is { } badWidth)
        {
            return Refuse(badWidth, out problem);
        }

        if (Whole(root, "height", out int height) is { } badHeight)
        {
            return Refuse(badHeight, out problem);
        }

        // The order of the names must match the constructor call below, which takes the values by
        // index.
        float[] values = new float[4];
        string[] names = ["fx", "fy", "cx", "cy"];
        for (int i = 0; i < names.Length; i++)
        {
            if (Number(root, names[i], out values[i]) is { } badNumber)
            {
                return Refuse(badNumber, out problem);
            }
        }

        if (Distortion(root, out float[] terms) is { } badTerms)
        {
            return Refuse(badTerms, out problem);
        }

        problem = "";
        return new LensCalibration(width, height, new CameraIntrinsics(values[0], values[1], values[2], values[3], terms[0], terms[1], terms[2], terms[3], terms[4]));
    }

    private static string? Whole(JsonElement root, string name, out int value)
    {
        value = 0;
        if (!root.TryGetProperty(name, out var element))
        {
            return $"it has no \"{name}\"";
        }

        // The kind is tested first because TryGetInt32 throws on anything but a number. A quoted
        // "640" and 640.5 are refused; 0 or -5 passes here and fails later in Implausibility.
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value)
            ? null
            : $"its \"{name}\" ({LogText.Outside(element.GetRawText())}) is not a whole number of pixels";
    }

    private static string? Number(JsonElement root, string name, out float value)
    {
        value = 0f;
        if (!root.TryGetProperty(name, out var element))
        {
            return $"it has no \"{name}\"";
        }

        // A number too large for a float, such as 1e50, can parse as infinity, hence the finite
        // test.
        return element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out value) && float.IsFinite(value)
            ? null
            : $"its \"{name}\" ({LogText.Outside(element.GetRawText())}) is not a finite number";
    }

    private static string? Distortion(JsonElement root, out float[] terms)
    {
        // Terms the file leaves out stay 0: [0.1, -0.2] sets k1 and k2 only, and no list means no
        // distortion.
        terms = new float[5];
        if (!root.TryGetProperty("distortion", out var list))
        {
            return null;
        }

        // This length limit keeps the index below within the array.
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > terms.Length)
        {
            return "its \"distortion\" is not a list of at most five numbers";
        }

        int i = 0;
        foreach (var term in list.EnumerateArray())
        {
            if (term.ValueKind != JsonValueKind.Number || !term.TryGetSingle(out terms[i]) || !float.IsFinite(terms[i]))
            {
                return $"its distortion term {LogText.Outside(term.GetRawText())} is not a finite number";
            }

            i++;
        }

        return null;
    }

    public static LensCalibration? Refuse(string reason, out string problem)
    {
        problem = reason;
        return null;
    }
}
