/*
 * Runs over a city that ContentJson.Read has just built, when CityCatalog.Parse asks, and hands
 * the same object back if nothing is wrong. Check goes from the version through areas, streets,
 * bridges, landmarks and places, and throws at the first fault it meets, so one run reports one
 * fault. Area and Length judge the shapes, and LevelCheck takes the minimum widths and scales.
 * Paths in the messages count list entries from 0.
 */
using static Gearwyrm.Game.content.ContentJson;

namespace Gearwyrm.Game.content;

/// <summary>What the city file's schema cannot say: areas the right way round, widths above 0, names unique, signs that can be lettered.</summary>
internal static class CityCheck
{
    public static CityFile Check(CityFile city, string file)
    {
        // Tested before the other fields, so a city of another version is refused for its version
        // and not for some width or area.
        if (city.Version != CityFile.CurrentVersion)
        {
            throw new InvalidDataException($"{file}: field \"version\" is {city.Version}; this game reads version {CityFile.CurrentVersion}");
        }
        Area(file, "bounds", city.Bounds);
        for (int i = 0; i < city.Ground.Count; i++)
        {
            Area(file, $"ground[{i}].area", city.Ground[i].Area);
        }
        for (int i = 0; i < city.Water.Count; i++)
        {
            Area(file, $"water[{i}].area", city.Water[i].Area);
        }
        for (int i = 0; i < city.Districts.Count; i++)
        {
            Area(file, $"districts[{i}].area", city.Districts[i].Area);
        }
        for (int i = 0; i < city.Blocks.Count; i++)
        {
            Area(file, $"blocks[{i}].area", city.Blocks[i].Area);
        }
        for (int i = 0; i < city.Streets.Count; i++)
        {
            LevelCheck.AtLeast(file, $"streets[{i}].width", city.Streets[i].Width, 1f);
            Length(file, $"streets[{i}]", city.Streets[i].From, city.Streets[i].To);
        }
        for (int i = 0; i < city.Bridges.Count; i++)
        {
            LevelCheck.AtLeast(file, $"bridges[{i}].width", city.Bridges[i].Width, 1f);
            Length(file, $"bridges[{i}]", city.Bridges[i].From, city.Bridges[i].To);
        }
        for (int i = 0; i < city.Landmarks.Count; i++)
        {
            var l = city.Landmarks[i];
            LevelCheck.AtLeast(file, $"landmarks[{i}].scale", l.Scale, 0.1f);
            // Only signs need text. Null and "" both fail the length pattern, so CanLetter is
            // asked about non-empty text alone.
            if (l.Kind == LandmarkKind.Sign && (l.Text is not { Length: > 0 } text || !world.SignLetters.CanLetter(text)))
            {
                throw Fault(file, $"landmarks[{i}].text", l.Text is null ? "missing" : Text(l.Text), "the words of the sign: capitals, digits, spaces, \"-\", \".\", \"'\" and \"/\" between lines");
            }
        }
        var names = new HashSet<string>();
        for (int i = 0; i < city.Places.Count; i++)
        {
            if (city.Places[i].Name.Length == 0)
            {
                throw Fault(file, $"places[{i}].name", "\"\"", "a name");
            }
            // Add returns false for a name already in the set. Letter case counts, as it does in
            // CityFile.Place, which relies on names being unique.
            if (!names.Add(city.Places[i].Name))
            {
                throw new InvalidDataException($"{file}: field \"places[{i}].name\" is {Text(city.Places[i].Name)}, the name of an earlier place; names must differ");
            }
        }
        return city;
    }

    private static void Area(string file, string path, CityArea area)
    {
        // Equal corners fail too: min [0, 0] with max [0, 5] has no width and is refused.
        if (!(area.Min.X < area.Max.X && area.Min.Y < area.Max.Y))
        {
            throw Fault(file, path, $"{{\"min\": {Text(area.Min)}, \"max\": {Text(area.Max)}}}", "min below max on both axes");
        }
    }

    private static void Length(string file, string path, System.Numerics.Vector2 from, System.Numerics.Vector2 to)
    {
        // From [0, 0] to [0.6, 0.6] is about 0.85 and is refused; exactly 1 passes.
        if (System.Numerics.Vector2.Distance(from, to) < 1f)
        {
            throw Fault(file, path + ".to", Text(to), $"a point at least 1 away from \"from\" {Text(from)}");
        }
    }
}
