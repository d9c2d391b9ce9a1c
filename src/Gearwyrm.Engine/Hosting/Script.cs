/*
 * Turns script text into a checked list of timed actions, ready to run in order. Load reads a file
 * and hands its text to Parse, which skips blank and comment lines, passes each other line to
 * ParseLine and sorts the results by time. ParseLine checks the shape of a line: word counts,
 * numbers, key names and fixed words. It does not check that a named type, member, button or axis
 * exists. Bad input and unreadable files end in a ScriptException.
 */
using System.Globalization;
using Gearwyrm.Engine.Input;

namespace Gearwyrm.Engine.Hosting;

/// <summary>
/// A script of timed actions, one per line: <c>SECONDS VERB ARGS…</c>; blank lines and <c>#</c> comments are ignored.
/// Verbs: key NAME down|up|tap; axis NAME VALUE; pointer 1 down|up; focus on|off; click NAME; call TYPE.OPERATION [ARG]; set TYPE.FIELD[.MEMBER…] VALUE;
/// print TYPE.FIELD[.MEMBER…]; print scene; quit.
/// </summary>
public sealed class Script
{
    /// <summary>
    /// Private, so a script comes only from Parse, which has sorted the lines.
    /// </summary>
    private Script(string source, IReadOnlyList<ScriptLine> lines)
    {
        Source = source;
        Lines = lines;
    }

    /// <summary>
    /// The file path when loaded, or the name given to Parse; it prefixes the error messages.
    /// </summary>
    public string Source { get; }

    /// <summary>
    /// In run order, which may differ from the order in the file; LineNumber leads back to the
    /// written line.
    /// </summary>
    public IReadOnlyList<ScriptLine> Lines { get; }

    public static Script Load(string path)
    {
        string text;
        try
        {
            // An empty file is valid and gives a script with no lines.
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"{path}: cannot read the script: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>Parses a whole script; the first bad line fails it with file, line and reason.</summary>
    public static Script Parse(string text, string source = "script")
    {
        var lines = new List<ScriptLine>();
        var raw = text.Split('\n');
        for (int i = 0; i < raw.Length; i++)
        {
            // Trim also removes the carriage return that Windows line endings leave after the
            // split.
            var line = raw[i].Trim();
            // A # starts a comment only at the head of a line: "1 quit # end" fails, because quit
            // takes no arguments.
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            // Skipped lines still count, so i + 1 is the line number an editor shows.
            lines.Add(ParseLine(line, i + 1, source) with { Text = line });
        }
        // List.Sort is not stable; the line number in ByTime keeps actions of the same time in
        // written order.
        lines.Sort(ScriptLine.ByTime);
        return new Script(source, lines);
    }

    private static ScriptLine ParseLine(string line, int number, string source)
    {
        // At most four pieces, the last keeping the rest of the line with its spaces: "1 set
        // Hud.title Game over" gives "Game over" as the value.
        var words = line.Split((char[]?)null, 4, StringSplitOptions.RemoveEmptyEntries);
        ScriptException Fail(string reason) => new($"{source}:{number}: {reason}: {line}");
        if (words.Length < 2)
        {
            throw Fail("expected SECONDS VERB ARGS");
        }
        // NaN is not below zero, so it takes the finite check to refuse it.
        if (!double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || time < 0 || !double.IsFinite(time))
        {
            throw Fail($"'{words[0]}' is not a time in seconds");
        }
        string verb = words[1];
        string? Word(int i) => i < words.Length ? words[i] : null;
        switch (verb)
        {
            case "key":
            {
                // Split again without the limit, so a surplus word changes the count and is
                // refused.
                var rest = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (rest.Length != 4)
                {
                    throw Fail("key needs NAME and down, up or tap");
                }
                // Enum.TryParse would accept a number as a key, so digits are refused separately,
                // and None is no key to press.
                if (!Enum.TryParse<Key>(rest[2], ignoreCase: true, out var key) || key == Key.None || int.TryParse(rest[2], out _))
                {
                    throw Fail($"unknown key '{rest[2]}'");
                }
                if (rest[3] is not ("down" or "up" or "tap"))
                {
                    throw Fail($"key action must be down, up or tap, not '{rest[3]}'");
                }
                // Stores the enum's own spelling, so "w" becomes "W".
                return new ScriptLine(number, time, ScriptVerb.Key, key.ToString(), rest[3]);
            }
            case "axis":
            {
                // Axis names hold spaces ("Mouse X"): the value is the last word.
                var rest = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (rest.Length < 4)
                {
                    throw Fail("axis needs NAME and a value");
                }
                if (!float.TryParse(rest[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
                {
                    throw Fail($"'{rest[^1]}' is not an axis value");
                }
                // "2 axis Mouse X 0.5" gives the target "Mouse X" and the argument "0.5". The
                // value is parsed above only to check it and is kept as text.
                return new ScriptLine(number, time, ScriptVerb.Axis, string.Join(' ', rest[2..^1]), rest[^1]);
            }
            case "pointer":
            {
                var rest = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (rest.Length != 4 || rest[2] != "1" || rest[3] is not ("down" or "up"))
                {
                    throw Fail("pointer takes 1 (the second button) and down or up");
                }
                return new ScriptLine(number, time, ScriptVerb.Pointer, rest[2], rest[3]);
            }
            case "focus":
                if (words.Length != 3 || words[2] is not ("on" or "off"))
                {
                    throw Fail("focus takes on or off");
                }
                // The state goes in Target, as focus has no name to hold.
                return new ScriptLine(number, time, ScriptVerb.Focus, words[2], null);
            case "click":
                if (Word(2) is null)
                {
                    throw Fail("click needs a button name");
                }
                // Button names may hold a space and an argument ("selectLevel 7").
                return new ScriptLine(number, time, ScriptVerb.Click, string.Join(' ', words.Skip(2)), null);
            case "call":
                if (Word(2) is not { } op || !op.Contains('.'))
                {
                    throw Fail("call needs TYPE.OPERATION");
                }
                // The argument is optional, and may contain spaces.
                return new ScriptLine(number, time, ScriptVerb.Call, op, words.Length > 3 ? words[3] : null);
            case "set":
                // The value is required, but whether it suits the field's type is not judged here.
                if (Word(2) is not { } field || !field.Contains('.') || words.Length < 4)
                {
                    throw Fail("set needs TYPE.FIELD and a value");
                }
                return new ScriptLine(number, time, ScriptVerb.Set, field, words[3]);
            case "print":
                if (Word(2) is not { } what || words.Length > 3)
                {
                    throw Fail("print needs TYPE.FIELD or scene");
                }
                // Tested before the dot rule, which "scene" would fail.
                if (what == "scene")
                {
                    return new ScriptLine(number, time, ScriptVerb.PrintScene, "scene", null);
                }
                if (!what.Contains('.'))
                {
                    throw Fail("print needs TYPE.FIELD or scene");
                }
                return new ScriptLine(number, time, ScriptVerb.Print, what, null);
            case "quit":
                if (words.Length > 2)
                {
                    throw Fail("quit takes no arguments");
                }
                return new ScriptLine(number, time, ScriptVerb.Quit, "", null);
            default:
                // Verbs match in lower case only, so "Quit" ends here.
                throw Fail($"unknown verb '{verb}'");
        }
    }
}
