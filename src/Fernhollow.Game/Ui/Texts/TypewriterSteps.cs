using Fernhollow.Engine.Ui.Texts;

namespace Fernhollow.Game.Ui.Texts;

/// <summary>
/// Cuts a line into the steps the typewriter shows one at a time: single characters, except that a
/// rich-text tag the text control understands and a surrogate pair each make one step, so a tag is
/// never shown half typed and an emoji never split.
/// </summary>
public static class TypewriterSteps
{
    public static List<string> Split(string? line)
    {
        var steps = new List<string>();
        if (string.IsNullOrEmpty(line))
        {
            return steps;
        }

        var i = 0;
        while (i < line.Length)
        {
            var length = StepLength(line, i);
            steps.Add(line.Substring(i, length));
            i += length;
        }

        return steps;
    }

    private static int StepLength(string line, int at)
    {
        var c = line[at];
        if (c == '<' && TagEnd(line, at) is { } end && RichText.StripTags(line[at..(end + 1)]).Length == 0)
        {
            return end - at + 1;
        }

        if (char.IsHighSurrogate(c) && at + 1 < line.Length && char.IsLowSurrogate(line[at + 1]))
        {
            return 2;
        }

        return 1;
    }

    private static int? TagEnd(string line, int start)
    {
        for (var j = start + 1; j < line.Length; j++)
        {
            switch (line[j])
            {
                case '>':
                    return j;
                case '<' or '\n' or '\r':
                    return null;
            }
        }

        return null;
    }
}
