using Slingdisc.Content;

namespace Slingdisc.Tests.LevelObjects;

/// <summary>The centre line of a built pipe, read off its parts, for checking that a path stays inside the glass.</summary>
internal static class PipeGeometry
{
    /// <summary>Points along the centre line of every part, a few centimetres apart, in world space.</summary>
    public static List<Vec3> CentreLine(IEnumerable<PipePart> parts)
    {
        var points = new List<Vec3>();
        foreach (var part in parts)
        {
            var t = part.Transform;
            Vec3 end = part.GameObject.Name.StartsWith(PipeCreator.ExitTemplateName, StringComparison.Ordinal)
                ? part.splineTarget.LocalPosition
                : part.attachTransform.LocalPosition;
            if (part.pipeCollider is ConvexCollider)
            {
                // A bend: an arc to the right of its own frame, through the angle its socket turns.
                float angle = part.attachTransform.LocalEulerAngles.Y * Mathf.Deg2Rad;
                for (int i = 0; i <= 200; i++)
                {
                    float a = angle * i / 200;
                    points.Add(t.TransformPoint(new Vec3(PipeTemplates.BendRadius * (1f - MathF.Cos(a)), 0f, PipeTemplates.BendRadius * MathF.Sin(a))));
                }
            }
            else
            {
                for (int i = 0; i <= 100; i++) points.Add(t.TransformPoint(end * (i / 100f)));
            }
        }
        return points;
    }

    /// <summary>How far the path strays from the centre line at worst.</summary>
    public static float WorstStray(VertexPath path, List<Vec3> centreLine)
    {
        float worst = 0f;
        for (float d = 0f; d <= path.Length; d += 0.05f)
        {
            Vec3 p = path.GetPointAtDistance(d, EndOfPath.Stop);
            float best = float.MaxValue;
            foreach (var c in centreLine) best = MathF.Min(best, Vec3.Distance(p, c));
            worst = MathF.Max(worst, best);
        }
        return worst;
    }
}
