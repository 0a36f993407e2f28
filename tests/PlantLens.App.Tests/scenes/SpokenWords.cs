namespace PlantLens.App.Tests.Scenes;

/// <summary>
/// Words of a line as a listener hears them: a number counts the words it is read as (540 is
/// "five hundred forty", three), and each part of a hyphenated compound counts on its own.
/// </summary>
internal static class SpokenWords
{
    public static int Count(string line) =>
        line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)
            .SelectMany(word => word.Split('-'))
            .Select(part => new string([.. part.Where(char.IsAsciiLetterOrDigit)]))
            .Where(part => part.Length > 0)
            .Sum(part => part.All(char.IsAsciiDigit) ? Said(int.Parse(part, System.Globalization.CultureInfo.InvariantCulture)) : 1);

    private static int Said(int number)
    {
        if (number == 0)
        {
            return 1;
        }

        int words = 0;
        if (number >= 1000)
        {
            words += Said(number / 1000) + 1;
            number %= 1000;
        }

        if (number >= 100)
        {
            words += 2;
            number %= 100;
        }

        if (number >= 20)
        {
            words += number % 10 > 0 ? 2 : 1;
        }
        else if (number > 0)
        {
            words++;
        }

        return words;
    }
}
