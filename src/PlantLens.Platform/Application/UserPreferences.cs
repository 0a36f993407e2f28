using System.Text.Json;
using PlantLens.Platform.Files;
using PlantLens.Platform.Logging;

namespace PlantLens.Platform.Application;

/// <summary>
/// The user's choices that outlast a session, kept as a flat JSON object of texts and whole
/// numbers in the user's configuration folder, over the site's defaults in the settings file
/// beside the app: the user's value wins where both give one. Each change is saved at once,
/// through a temporary file beside the target that is flushed and then renamed over it, so a kill
/// leaves the old choices or the new ones. A save puts only this session's own changes over the file
/// as it is then, so two copies of the app running at once keep each other's choices. A damaged or unreadable file, a value of the wrong kind
/// or out of range, or a folder that cannot be written gives one warning and the defaults.
/// </summary>
public sealed class UserPreferences
{
    public const string FileName = "preferences.json";

    /// <summary>More than a few choices ever need; a larger file is not read at all.</summary>
    public const int MaximumFileBytes = 64 * 1024;

    private readonly string? _file;
    private readonly DebugLog _log;
    private readonly Dictionary<string, object> _user = [];
    private readonly Dictionary<string, object> _site = [];
    private readonly HashSet<string> _refused = [];
    private readonly HashSet<string> _changed = [];
    private bool _saveFailureReported;

    /// <param name="file">The user's file; none (headless), and the choices last only as long as the engine.</param>
    /// <param name="siteFile">The settings file beside the app, whose problems its own reader reports.</param>
    public UserPreferences(string? file, string? siteFile, DebugLog log)
    {
        _file = file;
        _log = log;
        if (siteFile is not null)
        {
            Read(siteFile, _site, report: false);
        }

        if (file is not null)
        {
            DurableFile.RemoveLeftoversBeside(file);
            Read(file, _user, report: true);
        }
    }

    /// <summary>The user's file, if there is one.</summary>
    public string? File => _file;

    /// <summary>One of <paramref name="allowed"/>, or <paramref name="fallback"/> when none is set or what is set is not allowed.</summary>
    public string Choice(string key, IReadOnlyList<string> allowed, string fallback)
    {
        if (Value(key) is not { } value)
        {
            return fallback;
        }

        if (value is string text && allowed.Contains(text))
        {
            return text;
        }

        Refuse(key, value, $"one of {string.Join(", ", allowed)}");
        return fallback;
    }

    /// <summary>A whole number from <paramref name="minimum"/> to <paramref name="maximum"/>, or null when none is set or it is out of range.</summary>
    public int? Whole(string key, int minimum, int maximum)
    {
        if (Value(key) is not { } value)
        {
            return null;
        }

        if (value is long number && number >= minimum && number <= maximum)
        {
            return (int)number;
        }

        Refuse(key, value, $"a whole number from {minimum} to {maximum}");
        return null;
    }

    /// <summary>Keeps a choice and saves it.</summary>
    public void Set(string key, string value) => Keep(key, value);

    /// <summary>Keeps several whole numbers and saves them once.</summary>
    public void Set(params (string Key, int Value)[] values)
    {
        foreach (var (key, value) in values)
        {
            _user[key] = (long)value;
            _changed.Add(key);
        }

        Save();
    }

    private void Keep(string key, object value)
    {
        if (_user.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        _user[key] = value;
        _changed.Add(key);
        Save();
    }

    private object? Value(string key) =>
        _user.TryGetValue(key, out var user) ? user : _site.TryGetValue(key, out var site) ? site : null;

    private void Refuse(string key, object value, string expected)
    {
        if (_refused.Add(key))
        {
            _log.Warning($"The preference \"{LogText.Outside(key)}\" is {LogText.Outside(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture))}, not {expected}; the default holds.");
        }
    }

    private void Read(string path, Dictionary<string, object> into, bool report)
    {
        if (RegularFile.TryRead(path, MaximumFileBytes, out string? problem) is not { } bytes)
        {
            if (problem is not null && report)
            {
                _log.Warning($"The preferences file {LogText.Outside(path)} is not read: {problem}; the defaults hold.");
            }

            return;
        }

        try
        {
            using var document = JsonDocument.Parse(ByteOrderMark.Skipped(bytes));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("it is not an object");
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.String)
                {
                    into[property.Name] = property.Value.GetString()!;
                }
                else if (property.Value.ValueKind == JsonValueKind.Number)
                {
                    // A fraction is kept as one, so that asking for a whole number refuses it.
                    into[property.Name] = property.Value.TryGetInt64(out long whole) ? whole : (object)property.Value.GetDouble();
                }
                else
                {
                    into[property.Name] = property.Value.GetRawText();
                }
            }
        }
        catch (JsonException exception)
        {
            into.Clear();
            if (report)
            {
                _log.Warning($"The preferences file {LogText.Outside(path)} is damaged ({LogText.Outside(exception.Message)}); the defaults hold, and the next choice saved replaces it.");
            }
        }
    }

    private void Save()
    {
        if (_file is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_file)) ?? ".");
            DurableFile.Replace(_file, Serialise(ChangesOverFile()));
        }
        catch (Exception exception) when (DurableFile.IsFileSystemFailure(exception))
        {
            if (!_saveFailureReported)
            {
                _saveFailureReported = true;
                _log.Warning($"The preferences file {LogText.Outside(_file)} cannot be saved ({LogText.Outside(exception.Message)}); the choices made hold until the app closes.");
            }
        }
    }

    /// <summary>The file as another copy of the app may have left it since, with this session's changes over it.</summary>
    private Dictionary<string, object> ChangesOverFile()
    {
        var merged = new Dictionary<string, object>();
        Read(_file!, merged, report: false);
        foreach (string key in _changed)
        {
            merged[key] = _user[key];
        }

        return merged;
    }

    private static byte[] Serialise(Dictionary<string, object> choices)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in choices.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (value is string text)
                {
                    writer.WriteString(key, text);
                }
                else if (value is long whole)
                {
                    writer.WriteNumber(key, whole);
                }
                else if (value is double fraction)
                {
                    writer.WriteNumber(key, fraction);
                }
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
