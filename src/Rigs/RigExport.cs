/*
 * Builds a rig's JSON by hand with string builders, so property order, line breaks and left-out
 * defaults are all decided here. Write asks Files for a map from path to text, and Files gets each
 * text from FigureJson, ClipJson or ControllerJson. NameSchema then inserts the schema line by
 * matching the exact opening those three methods emit, so their first lines and its search text
 * must change together. Names, numbers and vectors go through Str, Num and Vec, which keep
 * escaping and rounding the same in each file.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Knifepoint.Engine.Rendering;

namespace Knifepoint.Rigs;

/// <summary>Writes a rig as content files: the figure, one file per clip, one per controller, in the content format.</summary>
/// <remarks>Numbers are written with at most four decimals and one key per line, so diffs of re-exported clips stay readable.</remarks>
public static class RigExport
{
    /// <summary>Writes every file of <paramref name="rig"/> under <paramref name="contentFolder"/>; returns the paths written, relative to it.</summary>
    public static List<string> Write(Rig rig, string contentFolder)
    {
        // The whole text is built before the first write, so an exception while building leaves
        // the disk untouched. Files already at these paths are overwritten.
        var files = Files(rig);
        foreach (var (path, text) in files)
        {
            // The path may hold subfolders, so the folder is derived from the full path; creating
            // one that exists does nothing.
            var full = Path.Combine(contentFolder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        return [.. files.Keys];
    }

    /// <summary>The text of every file of <paramref name="rig"/> by its path relative to content/.</summary>
    public static Dictionary<string, string> Files(Rig rig)
    {
        var files = new Dictionary<string, string> { [rig.FigurePath] = NameSchema(rig.FigurePath, "Figure", FigureJson(rig.Figure)) };
        // Entries are set by path, so if two clips map to one path the later text replaces the
        // earlier.
        foreach (var clip in rig.Clips)
            files[rig.ClipPath(clip)] = NameSchema(rig.ClipPath(clip), "AnimationClip", ClipJson(clip));
        foreach (var controller in rig.Controllers)
            files[Rig.ControllerPath(controller)] = NameSchema(Rig.ControllerPath(controller), "AnimatorController", ControllerJson(controller, rig));
        return files;
    }

    /// <summary>Adds the "$schema" an editor checks the file against, relative to the file's folder.</summary>
    private static string NameSchema(string path, string type, string json)
    {
        // One "../" per slash climbs from the file's folder to the content root: "a/b/x.json" has
        // two slashes, so a figure there gets "../../schemas/Figure.schema.json". Only forward
        // slashes count.
        string up = string.Concat(Enumerable.Repeat("../", path.Count(c => c == '/')));
        // Only the outermost object matches, since no nested one starts with "type" and Str
        // escapes line breaks inside names. If an opening's spacing changes, Replace finds nothing
        // and the text comes back without a schema, with no error.
        return json.Replace("{\n  \"type\"", $"{{\n  \"$schema\": \"{up}schemas/{type}.schema.json\",\n  \"type\"", StringComparison.Ordinal);
    }

    public static string FigureJson(Figure figure)
    {
        var w = new StringBuilder();
        w.Append("{\n  \"type\": \"Figure\",\n  \"Name\": ").Append(Str(figure.Name)).Append(",\n  \"Bones\": [\n");
        for (int i = 0; i < figure.Bones.Count; i++)
        {
            var b = figure.Bones[i];
            w.Append("    { \"Name\": ").Append(Str(b.Name));
            // A root bone has an empty Parent and gets no such property.
            if (b.Parent.Length > 0)
                w.Append(", \"Parent\": ").Append(Str(b.Parent));
            w.Append(", \"Position\": ").Append(Vec(b.Position));
            // The test uses the unrounded value, so an angle of 0.00001 is still written, as [0,
            // 0, 0].
            if (b.Euler != Vector3.Zero)
                w.Append(", \"Euler\": ").Append(Vec(b.Euler));
            if (b.Parts.Count > 0)
            {
                w.Append(",\n      \"Parts\": [\n");
                for (int p = 0; p < b.Parts.Count; p++)
                    w.Append("        ").Append(PartJson(b.Parts[p])).Append(p < b.Parts.Count - 1 ? ",\n" : "\n");
                w.Append("      ]\n    }");
            }
            else
            {
                w.Append(" }");
            }
            w.Append(i < figure.Bones.Count - 1 ? ",\n" : "\n");
        }
        return w.Append("  ]\n}\n").ToString();
    }

    public static string ClipJson(AnimationClip clip)
    {
        var w = new StringBuilder();
        w.Append("{\n  \"type\": \"AnimationClip\",\n  \"Name\": ").Append(Str(clip.Name))
            .Append(",\n  \"Length\": ").Append(Num(clip.Length))
            .Append(",\n  \"Loop\": ").Append(clip.Loop ? "true" : "false");
        w.Append(",\n  \"Events\": [");
        // The separator goes before each event, not after, so an empty list closes on the same
        // line as "[]".
        for (int i = 0; i < clip.Events.Count; i++)
            w.Append(i == 0 ? "\n" : ",\n").Append("    { \"Time\": ").Append(Num(clip.Events[i].Time)).Append(", \"Name\": ").Append(Str(clip.Events[i].Name)).Append(" }");
        w.Append(clip.Events.Count > 0 ? "\n  ]" : "]");
        w.Append(",\n  \"Tracks\": [\n");
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            var t = clip.Tracks[i];
            w.Append("    {\n      \"Bone\": ").Append(Str(t.Bone));
            // Each key list starts with its own comma after "Bone" and ends without a line break,
            // so the track closes correctly whether it has both lists, one or neither.
            AppendKeys(w, "Rotations", "Euler", t.Rotations, k => (k.Time, k.Euler, k.Ease));
            AppendKeys(w, "Positions", "Value", t.Positions, k => (k.Time, k.Value, k.Ease));
            w.Append(i < clip.Tracks.Count - 1 ? "\n    },\n" : "\n    }\n");
        }
        return w.Append("  ]\n}\n").ToString();
    }

    public static string ControllerJson(AnimatorController controller, Rig rig)
    {
        var w = new StringBuilder();
        w.Append("{\n  \"type\": \"AnimatorController\",\n  \"Name\": ").Append(Str(controller.Name));
        if (controller.Figure is not null)
            w.Append(",\n  \"Figure\": ").Append(Str(rig.FigurePath));
        if (controller.DefaultState.Length > 0)
            w.Append(",\n  \"DefaultState\": ").Append(Str(controller.DefaultState));
        w.Append(",\n  \"States\": [\n");
        for (int i = 0; i < controller.States.Count; i++)
        {
            var s = controller.States[i];
            // The state refers to its clip by the same ClipPath call that Files uses as the key,
            // so the reference and the written file agree. A state is expected to have its clip
            // set.
            w.Append("    { \"Name\": ").Append(Str(s.Name)).Append(", \"Clip\": ").Append(Str(rig.ClipPath(s.Clip!)));
            if (s.Speed != 1f)
                w.Append(", \"Speed\": ").Append(Num(s.Speed));
            // Speed and Loop appear only when they differ from 1 and FromClip, so a plain state
            // stays a short line.
            if (s.Loop != StateLoop.FromClip)
                w.Append(", \"Loop\": ").Append(Str(s.Loop.ToString()));
            w.Append(i < controller.States.Count - 1 ? " },\n" : " }\n");
        }
        w.Append("  ],\n  \"Transitions\": [\n");
        for (int i = 0; i < controller.Transitions.Count; i++)
        {
            var t = controller.Transitions[i];
            // AtEnd wins: when it is set, the transition's Trigger is not written at all.
            w.Append("    { ").Append(t.AtEnd ? "\"AtEnd\": true" : "\"Trigger\": " + Str(t.Trigger));
            if (t.From.Count > 0)
                w.Append(", \"From\": [").Append(string.Join(", ", t.From.Select(Str))).Append(']');
            w.Append(", \"To\": ").Append(Str(t.To));
            if (t.Fade > 0f)
                w.Append(", \"Fade\": ").Append(Num(t.Fade));
            w.Append(i < controller.Transitions.Count - 1 ? " },\n" : " }\n");
        }
        return w.Append("  ]\n}\n").ToString();
    }

    private static string PartJson(FigurePart p)
    {
        // Name, Offset, Euler and CastsShadow are left out at their defaults, while Shape, Size
        // and Color are always present. The optional Name comes first and so carries its comma
        // behind it; later properties carry theirs in front.
        var w = new StringBuilder("{ ");
        if (p.Name.Length > 0)
            w.Append("\"Name\": ").Append(Str(p.Name)).Append(", ");
        w.Append("\"Shape\": ").Append(Str(p.Shape.ToString())).Append(", \"Size\": ").Append(Vec(p.Size));
        if (p.Offset != Vector3.Zero)
            w.Append(", \"Offset\": ").Append(Vec(p.Offset));
        if (p.Euler != Vector3.Zero)
            w.Append(", \"Euler\": ").Append(Vec(p.Euler));
        w.Append(", \"Color\": ").Append(Str(Hex(p.Color)));
        if (!p.CastsShadow)
            w.Append(", \"CastsShadow\": false");
        return w.Append(" }").ToString();
    }

    /// <summary>One key list of a track, one key per line; nothing when it is empty.</summary>
    /// <param name="valueName">The property that holds each key's vector.</param>
    private static void AppendKeys<TKey>(StringBuilder w, string listName, string valueName, IReadOnlyList<TKey> keys, Func<TKey, (float Time, Vector3 Value, KeyEase Ease)> read)
    {
        if (keys.Count == 0)
            return;
        w.Append(",\n      \"").Append(listName).Append("\": [\n");
        for (int k = 0; k < keys.Count; k++)
        {
            // The read delegate flattens rotation and position keys into one tuple, so both kinds
            // share this loop and differ only in the property name.
            var (time, value, ease) = read(keys[k]);
            w.Append("        { \"Time\": ").Append(Num(time)).Append(", \"").Append(valueName).Append("\": ").Append(Vec(value));
            AppendEase(w, ease);
            w.Append(k < keys.Count - 1 ? " },\n" : " }\n");
        }
        w.Append("      ]");
    }

    private static void AppendEase(StringBuilder w, KeyEase ease)
    {
        // Linear is the unwritten default; other eases are written by their enum name, so renaming
        // a KeyEase member changes the exported text.
        if (ease != KeyEase.Linear)
            w.Append(", \"Ease\": ").Append(Str(ease.ToString()));
    }

    /// <summary>
    /// Channels are clamped to 0..1 before scaling, so each fits two hex digits: 0.5 gives 127.5,
    /// which rounds to 128, or "80". Alpha is added as a fourth pair only below 1, so opaque red is
    /// "#FF0000" and half-transparent red "#FF000080".
    /// </summary>
    private static string Hex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        var hex = $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}";
        return c.A >= 1f ? hex : hex + $"{B(c.A):X2}";
    }

    private static string Vec(Vector3 v) => $"[{Num(v.X)}, {Num(v.Y)}, {Num(v.Z)}]";

    /// <summary>
    /// Rounds to four decimals and drops trailing zeros, so 1.50001 becomes "1.5". The invariant
    /// culture keeps the decimal point a dot on any machine. A tiny negative such as -0.00001 would
    /// print as "-0" and is turned into "0", which avoids needless differences between exports.
    /// </summary>
    private static string Num(float v)
    {
        var text = Math.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }

    /// <summary>
    /// Returns the text with its surrounding quotes and JSON escapes, so callers must not add
    /// quotes of their own.
    /// </summary>
    private static string Str(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
