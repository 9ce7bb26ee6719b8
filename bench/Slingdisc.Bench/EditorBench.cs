/*
 * Times the level editor's operations one after another on a single open level, then compares file
 * sizes over the listed levels. Run owns a temporary directory named after the process and passes
 * on the figures of Measure, which does the work lazily as they are read. The steps share one
 * editor, so their order matters: the checked save and the undo count include the moves, member
 * sets and pipe steps made before them.
 */
using System.Diagnostics;
using Slingdisc.Content.Editing;

namespace Slingdisc.Bench;

/// <summary>
/// The level editor on the largest shipped level: what one edit costs (the edit with its loader check, then the
/// view's rebuild), a pipe operation, a checked save, and the sizes of the files it writes.
/// </summary>
public sealed class EditorBench : IBenchSection
{
    const int Edits = 40;

    public string Name => "editor";
    public string Description => $"largest shipped level: {Edits} moves (edit and view rebuild), {Edits} member sets, pipe operations, saves; file sizes before and after a save";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"slingdisc-bench-editor-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        try
        {
            // The loop disposes Measure's iterator, and with it the scene, before the finally
            // block deletes the directory, even if the reader stops early.
            foreach (var figure in Measure(dir)) yield return figure;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static IEnumerable<(string, double)> Measure(string dir)
    {
        using var scene = new Scene();
        Screen.SetSize(1280, 800);
        GameTemplates.RegisterAll();
        // A level listed twice is measured once, so it does not count double in the size totals.
        var files = LevelList.Open(LevelLoader.DefaultDirectory).Files.Distinct()
            .Select(f => Path.Combine(LevelLoader.DefaultDirectory, f)).ToList();
        string largest = files.OrderByDescending(f => new FileInfo(f).Length).First();

        var sw = Stopwatch.StartNew();
        var c = EditorScene.Build(LevelEditor.Open(largest));
        // The first frame is part of the opening time.
        scene.Frame(1f / 60f);
        yield return ("editor_open_ms", sw.Elapsed.TotalMilliseconds);

        var editor = c.Editor;
        var first = editor.AllObjects()[0];
        editor.Select(first);
        double edit = 0, rebuild = 0;
        for (int i = 0; i < Edits; i++)
        {
            sw.Restart();
            // The sign alternates, so no call repeats the move before it.
            editor.Move(new Vec3(i % 2 == 0 ? 0.5f : -0.5f, 0f, 0f));
            edit += sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            c.View.Refresh();
            rebuild += sw.Elapsed.TotalMilliseconds;
        }
        yield return ("editor_move_ms", edit / Edits);
        yield return ("editor_view_rebuild_ms", rebuild / Edits);

        var bumper = editor.Place("Bumper", new Vec3(0f, 0f, 4f))!;
        sw.Restart();
        // Values run from 20 to 59, so each set writes a new number.
        for (int i = 0; i < Edits; i++) editor.SetMember(bumper, "Bumper", "bumpForce", System.Text.Json.Nodes.JsonValue.Create(20 + i));
        yield return ("editor_checked_member_set_ms", sw.Elapsed.TotalMilliseconds / Edits);

        editor.Place(EditorPalette.PipeId, new Vec3(0f, 0.9f, 6f));
        var steps = new[] { PipeCreator.PipeEdit.Straight, PipeCreator.PipeEdit.Turn90, PipeCreator.PipeEdit.RotateRight, PipeCreator.PipeEdit.Straight, PipeCreator.PipeEdit.Complete };
        // Restarted after the pipe is placed, so the mean covers the five steps alone.
        sw.Restart();
        foreach (var s in steps) editor.Pipe(s);
        yield return ("editor_pipe_operation_ms", sw.Elapsed.TotalMilliseconds / steps.Length);

        sw.Restart();
        // Saved under the temporary directory, which leaves the shipped level untouched.
        var saved = editor.Save(Path.Combine(dir, Path.GetFileName(largest)));
        yield return ("editor_checked_save_ms", sw.Elapsed.TotalMilliseconds);
        yield return ("editor_save_ok", saved.Saved ? 1 : 0);
        yield return ("editor_undo_steps", editor.History.UndoCount);

        // What a save writes: every listed level through the editor with its shared looks in its palette.
        long before = 0, after = 0;
        foreach (var f in files)
        {
            var e = LevelEditor.Open(f);
            e.ShareMaterials();
            string target = Path.Combine(dir, "size-" + Path.GetFileName(f));
            // A level that fails to save is left out of both totals, so they compare the same
            // files.
            if (!e.Save(target).Saved) continue;
            before += new FileInfo(f).Length;
            after += new FileInfo(target).Length;
        }
        yield return ("levels_bytes_as_shipped", before);
        yield return ("levels_bytes_saved_by_editor", after);
    }
}
