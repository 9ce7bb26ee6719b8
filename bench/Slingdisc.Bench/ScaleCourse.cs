/*
 * Builds a level's JSON by appending text and saves it beside a one-entry level list in a new
 * temporary folder, whose path goes back to the caller, who must delete it. Level writes in
 * document order: the root and start, the course rows, then the target and dead zones placed from
 * the course's length. Course objects pass through the local Add, which handles commas and
 * filtering, while a running count stops the rows at the requested number.
 */
using System.Globalization;
using System.Text;

namespace Slingdisc.Bench;

/// <summary>
/// A generated course of N course objects, written as a level folder: a runway of static tiles with
/// props, bumpers, pickups and spinning decorations beside it, and 1 % loose boxes with bodies. The
/// disc waits at the start, so what the frame costs is the course itself.
/// </summary>
internal static class ScaleCourse
{
    public static string Write(int objects)
    {
        var dir = Directory.CreateTempSubdirectory($"slingdisc-scale-{objects}-").FullName;
        File.WriteAllText(Path.Combine(dir, "levels.json"), """{ "levels": ["scale.json"] }""");
        File.WriteAllText(Path.Combine(dir, "scale.json"), Level(objects));
        return dir;
    }

    static string Level(int objects)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        // The root object and its children array stay open here and are closed by the last append.
        // The dead zone paths must match the names written near the end.
        sb.Append("""{ "name": "Scale", "components": { "LevelHandler": { "startPosition": "Start", "deadzoneParent": "DeadZones", "leftDeadzone": "DeadZones/Left", "rightDeadzone": "DeadZones/Right", "upDeadzone": "DeadZones/Up" } }, "children": [""");
        sb.Append("""{ "name": "Start", "template": "StartPos", "position": [0, 0.13, 0] },""");
        sb.Append("""{ "name": "Course", "children": [""");
        // Ten objects a row of 2 units: five tiles, two props, a bumper, a pickup, a spinner; every tenth row a
        // loose crate on the course instead of the spinner (1 % of the objects).
        int rows = Math.Max(1, objects / 10);
        bool first = true;
        // Comma-separated, case-sensitive fragments matched against an object's whole JSON, not
        // just its name: "Bumper" drops the bumpers, but "box" drops tiles, crates and spinners
        // alike.
        string skip = Environment.GetEnvironmentVariable("SCALE_SKIP") ?? "";
        void Add(string json)
        {
            foreach (var k in skip.Split(',', StringSplitOptions.RemoveEmptyEntries)) if (json.Contains(k, StringComparison.Ordinal)) return;
            if (!first) sb.Append(',');
            // Cleared only once something is written, so skipped objects leave no stray comma.
            first = false;
            sb.Append(json);
        }
        // Counts skipped objects too, so a filter thins the course without moving or renumbering
        // the rest.
        int made = 0;
        for (int r = 0; r < rows && made < objects; r++)
        {
            float z = r * 2f;
            // In these raw strings single braces are JSON and double braces are values; the
            // invariant culture keeps a decimal point in the numbers. Tiles 2 wide at x -4 to 4
            // sit edge to edge, with colours alternating like a chessboard.
            for (int t = 0; t < 5 && made < objects; t++, made++)
                Add(string.Create(c, $$"""{ "name": "Tile {{r}}.{{t}}", "layer": 6, "position": [{{(t - 2) * 2f}}, -0.5, {{z}}], "mesh": { "kind": "box", "size": [2, 1, 2] }, "material": { "color": "{{(((r + t) & 1) == 0 ? "#7fd6b4" : "#d4f1e6")}}" }, "collider": "box" }"""));
            for (int p = 0; p < 2 && made < objects; p++, made++)
                Add(string.Create(c, $$"""{ "name": "Prop {{r}}.{{p}}", "position": [{{(p == 0 ? -6.5f : 6.5f)}}, 0.5, {{z}}], "mesh": { "kind": "cylinder", "radius": 0.4, "height": 2, "segments": 12 }, "material": { "color": "#c7d3e6" } }"""));
            if (made < objects)
            {
                made++;
                Add(string.Create(c, $$"""{ "name": "Bumper {{r}}", "template": "Bumper", "position": [{{(r % 2 == 0 ? -8.5f : 8.5f)}}, 0, {{z}}] }"""));
            }
            if (made < objects)
            {
                made++;
                Add(string.Create(c, $$"""{ "name": "Pickup {{r}}", "template": "Pickup", "position": [{{(r % 2 == 0 ? 8.5f : -8.5f)}}, 0.6, {{z}}] }"""));
            }
            if (made < objects)
            {
                made++;
                // True for rows 9, 19, 29 and so on: 100 objects get one crate, in row 9.
                bool loose = r % 10 == 9;
                Add(loose
                    ? string.Create(c, $$"""{ "name": "Crate {{r}}", "position": [-4, 0.41, {{z}}], "mesh": { "kind": "box", "size": [0.8, 0.8, 0.8] }, "material": { "color": "#ffc43d" }, "collider": "box", "body": { "mass": 1 } }""")
                    : string.Create(c, $$"""{ "name": "Spinner {{r}}", "position": [10.5, 1, {{z}}], "mesh": { "kind": "box", "size": [0.6, 0.6, 0.6] }, "material": { "color": "#ff7a45" }, "components": { "RotateScript": { "speed": 90, "axis": [0, 1, 0] } } }"""));
            }
        }
        sb.Append("]},");
        // For 100 objects the last row is at z 18 and this gives 24, so the side zones are centred
        // at 12 and the far one stands at 30.
        float end = rows * 2f + 4f;
        sb.Append(string.Create(c, $$"""{ "name": "Target", "template": "TargetGoal", "position": [0, 0.3, {{end}}] },"""));
        sb.Append(string.Create(c, $$"""{ "name": "DeadZones", "children": [{ "name": "Left", "template": "DeadZone", "position": [-14, 0, {{end / 2}}], "rotation": [0, -90, 0] }, { "name": "Right", "template": "DeadZone", "position": [14, 0, {{end / 2}}], "rotation": [0, 90, 0] }, { "name": "Up", "template": "DeadZone", "position": [0, 0, {{end + 6}}] }] }"""));
        sb.Append("]}");
        return sb.ToString();
    }
}
